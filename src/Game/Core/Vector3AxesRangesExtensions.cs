using System.Numerics;

namespace Marbleway.Game.Core;

/// <summary>Vectors against a box of per-axis ranges.</summary>
public static class Vector3AxesRangesExtensions
{
    public static Vector3 Clamp(this Vector3 vector, AxesRanges range) =>
        new(ClampAxis(vector.X, range.xRange), ClampAxis(vector.Y, range.yRange), ClampAxis(vector.Z, range.zRange));

    /// <summary>The axes on which the vector is at or beyond either end of its range (not-a-number counts as outside).</summary>
    public static AxesFilter GetAxesOutOfRangeOrOnEdge(this Vector3 vector, AxesRanges range) =>
        new(!range.xRange.ContainsNotOnEdge(vector.X), !range.yRange.ContainsNotOnEdge(vector.Y), !range.zRange.ContainsNotOnEdge(vector.Z));

    private static float ClampAxis(float value, FloatRange range) => value < range.min ? range.min : value > range.max ? range.max : value;
}
