namespace Marbleway.Engine.Audio;

/// <summary>The running game's sound output, and the process's sound file decoder.</summary>
public static class Audio
{
    /// <summary>The current game's output (<see cref="GameLoop.AudioBackend"/>).</summary>
    public static IAudioBackend Backend
    {
        get => GameLoop.Current.AudioBackend;
        set => GameLoop.Current.AudioBackend = value;
    }

    /// <summary>Turns a WAV or OGG file into a clip; set by the desktop. Decoding is the same for every game, so it is the process's.</summary>
    public static Func<string, AudioClip>? ClipLoader { get; set; }

    /// <summary>Whether the game plays silent because no sound device could be opened.</summary>
    public static bool NoDevice => Backend is SilentAudioBackend { NoDevice: true };
}
