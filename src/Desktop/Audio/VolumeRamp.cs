namespace Marbleway.Desktop.Audio;

/// <summary>
/// A gain that moves to its target at a steady rate, stepped once a frame: how fades are heard. The
/// device applies a gain to a whole block of samples, so a fade is a staircase of a few steps, each
/// far smaller than the cut it stands in for.
/// </summary>
internal struct VolumeRamp
{
    private float ratePerSecond;

    public VolumeRamp(float gain)
    {
        Gain = gain;
        Target = gain;
        ratePerSecond = 0f;
    }

    public float Gain { get; private set; }

    public float Target { get; private set; }

    public readonly bool Settled => Gain == Target;

    /// <summary>Heads for <paramref name="target"/>, getting there in <paramref name="seconds"/> (at once for 0).</summary>
    public void FadeTo(float target, float seconds)
    {
        Target = target;
        if (seconds <= 0f) Gain = target;
        else ratePerSecond = MathF.Abs(target - Gain) / seconds;
    }

    /// <summary>Moves on by <paramref name="seconds"/>; whether the gain changed.</summary>
    public bool Step(float seconds)
    {
        if (Gain == Target) return false;
        var step = ratePerSecond * seconds;
        Gain = MathF.Abs(Target - Gain) <= step ? Target : Gain + MathF.CopySign(step, Target - Gain);
        return true;
    }
}
