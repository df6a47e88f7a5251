namespace Marbleway.Game.Core;

/// <summary>An interval of integers, both ends included. No order of the ends is enforced.</summary>
[Serializable]
public sealed class IntRange
{
    public int min;
    public int max;

    public IntRange() { }

    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public bool Contains(int value) => min <= value && value <= max;

    /// <summary>The lower end is tested first, so an inverted range yields min for values below min.</summary>
    public int Clamp(int value) => value < min ? min : value > max ? max : value;

    public override string ToString() => $"[{min}, {max}]";
}
