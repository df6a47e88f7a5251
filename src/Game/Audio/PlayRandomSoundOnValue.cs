namespace Marbleway.Game.Audio;

/// <summary>Plays a random clip when the counter above it reaches <see cref="triggerValue"/> (a countdown's zero).</summary>
public sealed class PlayRandomSoundOnValue : PlayRandomSoundBase
{
    public int triggerValue;

    /// <summary>The volume scale of the sound.</summary>
    public float volume = 1f;

    /// <summary>Receives "CounterValueChanged" with the counter's new value.</summary>
    public void CounterValueChanged(int value)
    {
        if (value == triggerValue) PlayRandomSound(volume);
    }
}
