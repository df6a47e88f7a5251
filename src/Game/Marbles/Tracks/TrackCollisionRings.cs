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
            // The longest span whose skipped rings stay close: doubled while it fits, then halved back, so
            // a long straight costs a few passes over its rings rather than one per ring.
            var fits = from + 1;
            var probe = from + 2;
            while (probe < frames.Count && Covers(rings, from, probe, tolerance))
            {
                fits = probe;
                probe = from + 2 * (probe - from);
            }
            var misses = Math.Min(probe, frames.Count);
            while (misses - fits > 1)
            {
                var middle = (fits + misses) / 2;
                if (Covers(rings, from, middle, tolerance)) fits = middle;
                else misses = middle;
            }
            kept.Add(frames[fits]);
            from = fits;
        }
        return [.. kept];
    }

    /// <summary>The profile's points placed in a frame, as the sweep places them.</summary>
    private static Vector3[] Ring(in TrackPath.Frame frame, IReadOnlyList<Vector2> profile)
    {
        var ring = new Vector3[profile.Count];
        for (var p = 0; p < profile.Count; p++) ring[p] = TrackSweep.OnRing(frame, profile[p]);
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
        MathF.Min(TriangleDistanceSquared(point, a, c, b), TriangleDistanceSquared(point, b, c, d));

    /// <summary>
    /// Squared distance from p to triangle abc: straight to the plane when the foot lands inside, else to
    /// the nearest edge. Measured from the plane rather than by barycentric products, which lose the
    /// millimetres in floats once a straight's triangles are tens of metres long and a few centimetres wide.
    /// </summary>
    private static float TriangleDistanceSquared(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        if (length > 0f)
        {
            var normal = cross / length;
            var height = Vector3.Dot(p - a, normal);
            var foot = p - height * normal;
            if (Vector3.Dot(Vector3.Cross(b - a, foot - a), normal) >= 0f
                && Vector3.Dot(Vector3.Cross(c - b, foot - b), normal) >= 0f
                && Vector3.Dot(Vector3.Cross(a - c, foot - c), normal) >= 0f)
                return height * height;
        }
        return MathF.Min(SegmentDistanceSquared(p, a, b), MathF.Min(SegmentDistanceSquared(p, b, c), SegmentDistanceSquared(p, c, a)));
    }

    private static float SegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var along = b - a;
        var lengthSquared = along.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, along) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + t * along);
    }
}
