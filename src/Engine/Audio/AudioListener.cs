namespace Marbleway.Engine.Audio;

/// <summary>The ears of the scene; <see cref="Volume"/> is the master volume of every sound.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => Audio.Backend.MasterVolume;
        set => Audio.Backend.MasterVolume = Math.Clamp(value, 0f, 1f);
    }
}
