namespace Marbleway.Game.Audio;

/// <summary>
/// The counter's tick: a random clip for each value the counter above it steps to, in the chosen
/// direction. The first value is compared with 0.
/// </summary>
public sealed class PlayRandomSoundOnValueChanged : PlayRandomSoundBase
{
    public enum ChangeDirection
    {
        Up = 0,
        Down = 1,
        Both = 2,
    }

    /// <summary>The volume scale of the sound; silent until the scene sets it.</summary>
    public float volume;

    public ChangeDirection direction = ChangeDirection.Both;

    private int previousValue;

    /// <summary>Receives "CounterValueChanged" with the counter's new value.</summary>
    public void CounterValueChanged(int value)
    {
        var plays = direction switch
        {
            ChangeDirection.Up => value > previousValue,
            ChangeDirection.Down => value < previousValue,
            _ => true,
        };
        previousValue = value;
        if (plays) PlayRandomSound(volume);
    }
}
