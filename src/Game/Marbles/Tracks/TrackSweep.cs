using System.Numerics;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// Sweeps a cross-section along a path into a surface. The surface is one-sided and faces the inside
/// of the profile (where marbles roll); a second, outward-facing copy is made for drawing.
/// </summary>
public static class TrackSweep
{
    public static TrackGeometry Sweep(IReadOnlyList<TrackPath.Frame> frames, IReadOnlyList<Vector2> profile, bool bothSides)
    {
        if (frames.Count < 2 || profile.Count < 2) throw new ArgumentException("A sweep needs two frames and two profile points at least.");
        var rings = frames.Count;
        var ringSize = profile.Count;
        var sides = bothSides ? 2 : 1;
        var positions = new Vector3[rings * ringSize * sides];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var indices = new int[(rings - 1) * (ringSize - 1) * 6 * sides];

        var along = 0f;
        for (var r = 0; r < rings; r++)
        {
            var frame = frames[r];
            if (r > 0) along += Vector3.Distance(frames[r - 1].Position, frame.Position);
            var across = 0f;
            for (var p = 0; p < ringSize; p++)
            {
                if (p > 0) across += Vector2.Distance(profile[p - 1], profile[p]);
                var i = r * ringSize + p;
                positions[i] = OnRing(frame, profile[p]);
                normals[i] = ProfileNormal(profile, p, frame);
                uvs[i] = new Vector2(across, along);
            }
        }

        var k = 0;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var p = 0; p < ringSize - 1; p++)
            {
                var a = r * ringSize + p;
                var b = a + 1;
                var c = a + ringSize;
                var d = c + 1;
                // (c - a) x (b - a) points inside, along the normals.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }

        if (bothSides)
        {
            var offset = rings * ringSize;
            for (var i = 0; i < offset; i++)
            {
                positions[offset + i] = positions[i];
                normals[offset + i] = -normals[i];
                uvs[offset + i] = uvs[i];
            }
            var half = k;
            for (var t = 0; t < half; t += 3)
            {
                indices[k++] = indices[t] + offset;
                indices[k++] = indices[t + 2] + offset;
                indices[k++] = indices[t + 1] + offset;
            }
        }
        return new TrackGeometry(positions, normals, uvs, indices);
    }

    /// <summary>Where a point of the cross-section lies in the frame of one ring.</summary>
    public static Vector3 OnRing(in TrackPath.Frame frame, Vector2 point) => frame.Position + frame.Side * point.X + frame.Up * point.Y;

    /// <summary>The inward normal of the profile at a point: the profile's tangent turned towards its inside (up for a channel).</summary>
    private static Vector3 ProfileNormal(IReadOnlyList<Vector2> profile, int p, TrackPath.Frame frame)
    {
        var before = profile[Math.Max(p - 1, 0)];
        var after = profile[Math.Min(p + 1, profile.Count - 1)];
        var tangent = Vector2.Normalize(after - before);
        var inward = new Vector2(-tangent.Y, tangent.X); // left rim to right rim: turning left points inside
        return Vector3.Normalize(frame.Side * inward.X + frame.Up * inward.Y);
    }
}
