using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// What a rail shows besides its rolling surface, drawn only: a rounded bead along each rim, so the
/// sheet of the sweep reads as rolled steel rather than a cut edge, and the posts that carry it down
/// to the table. Nothing here collides, so marbles roll exactly as they would without it.
/// </summary>
public static class TrackDressing
{
    /// <summary>The bead's radius, metres: a little under the sheet's highlight at play distance.</summary>
    public const float BeadRadius = 0.035f;

    public const float PostRadius = 0.05f;

    private const int BeadSides = 6;
    private const int PostSides = 8;

    /// <summary>A tube of <see cref="BeadRadius"/> along the path of each end of the cross-section.</summary>
    public static void AddBeads(MeshBuilder builder, IReadOnlyList<TrackPath.Frame> frames, IReadOnlyList<Vector2> cross)
    {
        foreach (var rim in (ReadOnlySpan<Vector2>)[cross[0], cross[^1]])
        {
            var first = builder.Count;
            var along = 0f;
            for (var r = 0; r < frames.Count; r++)
            {
                var frame = frames[r];
                if (r > 0) along += Vector3.Distance(frames[r - 1].Position, frame.Position);
                var centre = TrackSweep.OnRing(frame, rim);
                for (var s = 0; s <= BeadSides; s++)
                {
                    var angle = 2f * MathF.PI * s / BeadSides;
                    var normal = frame.Side * MathF.Cos(angle) + frame.Up * MathF.Sin(angle);
                    builder.Vertex(centre + normal * BeadRadius, normal, new Vector2((float)s / BeadSides, along));
                }
            }
            for (var r = 0; r < frames.Count - 1; r++)
            {
                for (var s = 0; s < BeadSides; s++)
                {
                    var a = first + r * (BeadSides + 1) + s;
                    var c = a + BeadSides + 1;
                    builder.Quad(a, a + 1, c + 1, c);
                }
            }
        }
    }

    /// <summary>
    /// Where along the path the posts stand: every <paramref name="spacing"/> metres, the first half a
    /// spacing in, none nearer an end than a third of a metre.
    /// </summary>
    public static List<TrackPath.Frame> PostPlaces(IReadOnlyList<TrackPath.Frame> frames, float spacing)
    {
        var places = new List<TrackPath.Frame>();
        if (!(spacing > 0) || frames.Count < 2) return places;
        var length = 0f;
        for (var i = 1; i < frames.Count; i++) length += Vector3.Distance(frames[i - 1].Position, frames[i].Position);
        var next = spacing / 2f;
        var travelled = 0f;
        for (var i = 1; i < frames.Count && next < length - 0.33f; i++)
        {
            travelled += Vector3.Distance(frames[i - 1].Position, frames[i].Position);
            if (travelled < next) continue;
            if (travelled > 0.33f) places.Add(frames[i]);
            next += spacing;
        }
        return places;
    }

    /// <summary>A round post from <paramref name="top"/> straight down to <paramref name="bottom"/> (local space), with a foot where it stands.</summary>
    public static void AddPost(MeshBuilder builder, Vector3 top, Vector3 bottom)
    {
        var axis = top - bottom;
        var height = axis.Length();
        if (height < 1e-3f) return;
        var up = axis / height;
        var side = MathF.Abs(up.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitZ));
        var other = Vector3.Cross(up, side);
        // Profile from the foot's rim up the shaft to the saddle under the rail: (radius, height).
        Span<Vector2> profile = [new(PostRadius * 2.6f, 0f), new(PostRadius * 2.6f, 0.04f), new(PostRadius * 1.3f, 0.09f), new(PostRadius, 0.12f), new(PostRadius, height)];
        var first = builder.Count;
        for (var p = 0; p < profile.Length; p++)
        {
            var before = profile[Math.Max(p - 1, 0)];
            var after = profile[Math.Min(p + 1, profile.Length - 1)];
            var tangent = Vector2.Normalize(after - before);
            for (var s = 0; s <= PostSides; s++)
            {
                var angle = 2f * MathF.PI * s / PostSides;
                var radial = side * MathF.Cos(angle) + other * MathF.Sin(angle);
                var normal = Vector3.Normalize(radial * tangent.Y - up * tangent.X);
                builder.Vertex(bottom + radial * profile[p].X + up * profile[p].Y, normal, new Vector2((float)s / PostSides, profile[p].Y));
            }
        }
        for (var p = 0; p < profile.Length - 1; p++)
        {
            for (var s = 0; s < PostSides; s++)
            {
                var a = first + p * (PostSides + 1) + s;
                var c = a + PostSides + 1;
                builder.Quad(a, a + 1, c + 1, c);
            }
        }
    }

    /// <summary>The sweep's triangles followed by what <paramref name="extra"/> holds, as one mesh.</summary>
    public static Mesh Combine(string name, TrackGeometry sweep, MeshBuilder extra)
    {
        var more = extra.ToMesh(name);
        var offset = sweep.Positions.Length;
        var triangles = new int[sweep.Indices.Length + more.Triangles.Length];
        sweep.Indices.CopyTo(triangles, 0);
        for (var i = 0; i < more.Triangles.Length; i++) triangles[sweep.Indices.Length + i] = more.Triangles[i] + offset;
        return new Mesh(name)
        {
            Vertices = [.. sweep.Positions, .. more.Vertices],
            Normals = [.. sweep.Normals, .. more.Normals],
            UV = [.. sweep.Uvs, .. more.UV],
            Triangles = triangles,
        };
    }
}
