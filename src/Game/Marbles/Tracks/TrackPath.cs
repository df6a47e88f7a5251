using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// A smooth path through control points (a centripetal Catmull-Rom spline, which never overshoots
/// into loops), sampled evenly, with a frame at every sample: the way forward, the sideways axis kept
/// level with the ground, and the up that completes them. Level frames keep a rail from twisting.
/// </summary>
public static class TrackPath
{
    public readonly record struct Frame(Vector3 Position, Vector3 Forward, Vector3 Side, Vector3 Up);

    /// <summary>Points along the spline through <paramref name="controlPoints"/>, about <paramref name="spacing"/> apart.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> controlPoints, float spacing)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("A track path needs at least two points.", nameof(controlPoints));
        if (!(spacing > 0)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The sample spacing must be positive.");
        var samples = new List<Vector3> { controlPoints[0] };
        for (var i = 0; i < controlPoints.Count - 1; i++)
        {
            var p0 = i > 0 ? controlPoints[i - 1] : 2 * controlPoints[i] - controlPoints[i + 1];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = i + 2 < controlPoints.Count ? controlPoints[i + 2] : 2 * controlPoints[i + 1] - controlPoints[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing));
            for (var s = 1; s <= steps; s++) samples.Add(CentripetalCatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        return [.. samples];
    }

    /// <summary>A frame per point; the side axis is horizontal unless the path runs straight up or down.</summary>
    public static Frame[] Frames(IReadOnlyList<Vector3> points)
    {
        var frames = new Frame[points.Count];
        var lastSide = Vector3.UnitX;
        for (var i = 0; i < points.Count; i++)
        {
            var ahead = points[Math.Min(i + 1, points.Count - 1)];
            var behind = points[Math.Max(i - 1, 0)];
            var forward = Vector3.Normalize(ahead - behind);
            var side = Vector3.Cross(Directions.Up, forward);
            side = side.LengthSquared() < 1e-6f ? lastSide : Vector3.Normalize(side);
            lastSide = side;
            var up = Vector3.Normalize(Vector3.Cross(forward, side));
            frames[i] = new Frame(points[i], forward, side, up);
        }
        return frames;
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float k, Vector3 a, Vector3 b) => k + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        const float t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
