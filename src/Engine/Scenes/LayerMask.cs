/*
 * Wraps a 32-bit integer in which bit n stands for layer n, with implicit conversions both ways so
 * masks and plain integers can be mixed.
 */
namespace Marbleway.Engine;

/// <summary>A set of physics layers (0 to 31), one bit per layer: what a ray may hit, what a camera draws.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static LayerMask Nothing => new(0);

    /// <summary>
    /// -1 has all 32 bits set, so it contains layers 0 to 31.
    /// </summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer must be 0 to 31.");
            // Layers 0 and 3 give 1 | 8 = 9; a repeated layer changes nothing.
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>
    /// C# shifts an int by the low five bits of the count, so without the range check layer 32
    /// would test layer 0.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask x, LayerMask y) => x.value == y.value;
    public static bool operator !=(LayerMask x, LayerMask y) => x.value != y.value;

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
