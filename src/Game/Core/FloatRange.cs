namespace Marbleway.Game.Core;

/// <summary>An interval of floats, both ends included. No order of the ends is enforced.</summary>
[Serializable]
public sealed class FloatRange
{
    public float min;
    public float max;

    public FloatRange() { }

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float Length => max - min;

    public bool Contains(float value) => min <= value && value <= max;

    public bool ContainsNotOnEdge(float value) => min < value && value < max;

    /// <summary>Where <paramref name="val"/> lies as a fraction of the range: 0 at min, 1 at max, not clamped.</summary>
    public float Lerpify(float val) => (val - min) / (max - min);

    public override string ToString() => FormattableString.Invariant($"[{min}, {max}]");
}
