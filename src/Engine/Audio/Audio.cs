namespace Marbleway.Engine.Audio;

/// <summary>The engine's sound output and its clip loader; silent until the desktop installs its own.</summary>
public static class Audio
{
    private static IAudioBackend backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            var volume = backend.MasterVolume;
            backend = value ?? new SilentAudioBackend();
            backend.MasterVolume = volume;
        }
    }

    /// <summary>Turns a WAV or OGG file into a clip; set by the desktop.</summary>
    public static Func<string, AudioClip>? ClipLoader { get; set; }
}
