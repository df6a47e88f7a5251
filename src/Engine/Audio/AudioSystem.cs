namespace Marbleway.Engine.Audio;

/// <summary>
/// A game's sound output: where its sound goes (silent unless the host gives it a device), moved on by
/// the frame's real time after the frame's calls. A new output keeps the volume.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>A new game starts at full volume, whatever the output played at in the game before.</summary>
    public const float StartVolume = 1f;

    private IAudioBackend output;

    public AudioSystem(IAudioBackend output)
    {
        this.output = output ?? new SilentAudioBackend();
        this.output.MasterVolume = StartVolume;
    }

    public IAudioBackend Backend
    {
        get => output;
        set
        {
            var volume = output.MasterVolume;
            output = value ?? new SilentAudioBackend();
            output.MasterVolume = volume;
        }
    }

    public override void AfterFrame() => output.Update(Loop.Clock.UnscaledDelta);
}
