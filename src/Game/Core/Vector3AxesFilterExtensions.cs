using System.Numerics;

namespace Marbleway.Game.Core;

/// <summary>Per-axis selection on vectors.</summary>
public static class Vector3AxesFilterExtensions
{
    /// <summary>Keeps the selected axes and zeroes the others.</summary>
    public static Vector3 Filter(this Vector3 vector, AxesFilter filter) =>
        new(filter.x ? vector.X : 0f, filter.y ? vector.Y : 0f, filter.z ? vector.Z : 0f);

    /// <summary>Zeroes the selected (locked) axes and keeps the others: the opposite of <see cref="Filter"/>.</summary>
    public static Vector3 Constrain(this Vector3 vector, AxesFilter constraint) =>
        new(constraint.x ? 0f : vector.X, constraint.y ? 0f : vector.Y, constraint.z ? 0f : vector.Z);

    /// <summary>Takes the selected axes from <paramref name="vector"/> and the others from <paramref name="other"/>.</summary>
    public static Vector3 FilterCombine(this Vector3 vector, Vector3 other, AxesFilter filter) =>
        new(filter.x ? vector.X : other.X, filter.y ? vector.Y : other.Y, filter.z ? vector.Z : other.Z);

    /// <summary>1 on the selected axes, 0 on the others.</summary>
    public static Vector3 ToDirection(this AxesFilter filter) => Vector3.One.Filter(filter);
}
