namespace Marbleway.Game.Effects;

/// <summary>Shakes when the counter above it reaches <see cref="triggerValue"/>, and when a marble enters its trigger volume.</summary>
public class ShakeOnCounterValue : ShakeOnEnter
{
    public int triggerValue;

    /// <summary>Receiver of "CounterValueChanged".</summary>
    public void CounterValueChanged(int newValue)
    {
        if (newValue == triggerValue) StartShaking();
    }
}
