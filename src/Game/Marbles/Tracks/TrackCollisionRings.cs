using System.Numerics;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// Picks the few frames of a swept path that a collider needs: the ends, and in between only where the
/// path turns, twists or changes slope enough that a coarser sweep would stray from the drawn one.
/// Each ring is one of the drawn rings, so the collider's corners lie exactly on the drawn surface.
/// </summary>
public static class TrackCollisionRings
{
    /// <summary>
    /// The frames to keep: every drawn ring that is left out lies within <paramref name="tolerance"/>
    /// (metres) of the coarse sweep over the kept ones. Straight runs keep only their two ends.
    /// </summary>
    public static TrackPath.Frame[] Select(IReadOnlyList<TrackPath.Frame> frames, IReadOnlyList<Vector2> profile, float tolerance)
    {
        if (frames.Count < 2 || profile.Count < 2) throw new ArgumentException("A sweep needs two frames and two profile points at least.");
        var rings = new Vector3[frames.Count][];
        for (var r = 0; r < frames.Count; r++) rings[r] = Ring(frames[r], profile);

        var kept = new List<TrackPath.Frame> { frames[0] };
        var from = 0;
        while (from < frames.Count - 1)
        {
            // Stretch the span while the rings it skips stay close; a turn ends it.
            var to = from + 1;
            while (to + 1 < frames.Count && Covers(rings, from, to + 1, tolerance)) to++;
            kept.Add(frames[to]);
            from = to;
        }
        return [.. kept];
    }

    /// <summary>The profile's points placed in a frame, as the sweep places them.</summary>
    private static Vector3[] Ring(in TrackPath.Frame frame, IReadOnlyList<Vector2> profile)
    {
        var ring = new Vector3[profile.Count];
        for (var p = 0; p < profile.Count; p++) ring[p] = frame.Position + frame.Side * profile[p].X + frame.Up * profile[p].Y;
        return ring;
    }

    /// <summary>Whether every ring strictly between the two lies within the tolerance of the strip joining them.</summary>
    private static bool Covers(Vector3[][] rings, int from, int to, float tolerance)
    {
        var first = rings[from];
        var last = rings[to];
        var limit = tolerance * tolerance;
        for (var r = from + 1; r < to; r++)
        {
            var ring = rings[r];
            for (var p = 0; p < ring.Length; p++)
            {
                // A point of profile line p is nearest the strip's quads on either side of that line.
                var best = float.MaxValue;
                if (p > 0) best = MathF.Min(best, QuadDistanceSquared(ring[p], first[p - 1], first[p], last[p - 1], last[p]));
                if (p + 1 < ring.Length) best = MathF.Min(best, QuadDistanceSquared(ring[p], first[p], first[p + 1], last[p], last[p + 1]));
                if (best > limit) return false;
            }
        }
        return true;
    }

    /// <summary>Squared distance to the two triangles the sweep makes of a quad (a, b across; c, d further along).</summary>
    private static float QuadDistanceSquared(Vector3 point, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        MathF.Min(Vector3.DistanceSquared(point, ClosestOnTriangle(point, a, c, b)), Vector3.DistanceSquared(point, ClosestOnTriangle(point, b, c, d)));

    /// <summary>The point of triangle abc nearest p (by the triangle's regions: corners, edges, face).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + d1 / (d1 - d3) * ab;

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + d2 / (d2 - d6) * ac;

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);

        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
