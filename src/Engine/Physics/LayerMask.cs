namespace Marbleway.Engine.Physics;

/// <summary>
/// A set of physics layers as a 32-bit pattern: bit <c>n</c> stands for layer <c>n</c>. Scenes store
/// the bit pattern in <see cref="value"/>; it converts to and from <see cref="int"/>.
/// </summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The bit pattern.</summary>
    public int value;

    public LayerMask(int value) => this.value = value;

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    public readonly bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the given layer numbers.</summary>
    public static LayerMask GetMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is 0 to 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask left, LayerMask right) => left.value == right.value;
    public static bool operator !=(LayerMask left, LayerMask right) => left.value != right.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
