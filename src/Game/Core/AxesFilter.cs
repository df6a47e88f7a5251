/*
 * Holds one on/off flag per axis as a value type whose equality, operators and hash all follow the
 * three flags; a default instance selects no axis, so a caller wanting every axis must start from
 * All.
 */
namespace Marbleway.Game.Core;

/// <summary>A choice of axes: which of x, y and z an operation uses.</summary>
[Serializable]
public struct AxesFilter : IEquatable<AxesFilter>
{
    public bool x;
    public bool y;
    public bool z;

    public AxesFilter(bool x, bool y, bool z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static AxesFilter All => new(true, true, true);

    public readonly bool HasAny => x || y || z;

    public readonly bool Equals(AxesFilter other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is AxesFilter other && Equals(other);
    /// <summary>
    /// Gives each flag its own bit, so the eight combinations hash to distinct values 0 to 7; x and
    /// z on gives 5.
    /// </summary>
    public override readonly int GetHashCode() => (x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0);
    public static bool operator ==(AxesFilter left, AxesFilter right) => left.Equals(right);
    public static bool operator !=(AxesFilter left, AxesFilter right) => !left.Equals(right);
    public override readonly string ToString() => $"({(x ? "x" : "-")}{(y ? "y" : "-")}{(z ? "z" : "-")})";
}
