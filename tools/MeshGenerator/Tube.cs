/*
 * Sweeps a circle along a list of points to make a bar. Along places a ring of vertices at each
 * point, square to the path there, joins neighbouring rings with quads and puts a ball on each end
 * of an open path. RoundedRectangle supplies a loop of points for closed bars, and Cap borrows
 * Lathe for the balls.
 */
using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>Round bars along paths: frames, rims and rails of the parts.</summary>
public static class Tube
{
    public const int Sides = 10;

    /// <summary>A bar of <paramref name="radius"/> along <paramref name="path"/>; a closed path joins its end to its start.</summary>
    public static void Along(MeshBuilder builder, IReadOnlyList<Vector3> path, float radius, bool closed, int sides = Sides)
    {
        var count = path.Count;
        // A closed path gets a second ring at its first point, because the texture's length there
        // must be both 0 and the full way round.
        var rings = closed ? count + 1 : count;
        var first = builder.Count;
        var along = 0f;
        for (var r = 0; r < rings; r++)
        {
            var i = r % count;
            // A closed path wraps to its other end, while an open one repeats its end point, so
            // the end ring faces along the last segment.
            var prev = closed ? path[(i - 1 + count) % count] : path[Math.Max(i - 1, 0)];
            var next = closed ? path[(i + 1) % count] : path[Math.Min(i + 1, count - 1)];
            // The two neighbours must be different points, or there is no direction to normalize
            // and the ring becomes NaN.
            var forward = Vector3.Normalize(next - prev);
            // The cross product vanishes when the path runs along the reference axis, so steep
            // stretches, such as the bin's posts, use x instead of y.
            var side = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(forward, side);
            if (r > 0) along += Vector3.Distance(path[(r - 1) % count], path[i]);
            // The last vertex repeats the first one's place with u = 1 instead of 0, so each ring
            // has sides + 1 vertices.
            for (var s = 0; s <= sides; s++)
            {
                var angle = 2f * MathF.PI * s / sides;
                var normal = side * MathF.Cos(angle) + up * MathF.Sin(angle);
                builder.Vertex(path[i] + normal * radius, normal, new Vector2((float)s / sides, along));
            }
        }
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                // With 10 sides a ring takes 11 vertices: r = 1, s = 2 gives a = first + 13, and c
                // = first + 24 is the same place on the next ring.
                var a = first + r * (sides + 1) + s;
                var c = a + sides + 1;
                builder.Quad(a, a + 1, c + 1, c);
            }
        }
        if (!closed)
        {
            Cap(builder, path[0], radius);
            Cap(builder, path[count - 1], radius);
        }
    }

    /// <summary>A rectangle round the y axis at <paramref name="height"/>, its corners rounded by <paramref name="corner"/>.</summary>
    public static List<Vector3> RoundedRectangle(float halfX, float halfZ, float corner, float height, int cornerSteps = 4)
    {
        var points = new List<Vector3>();
        // Y holds z here. The order follows the quarter turns below, so corner c sweeps from c to
        // c + 1 quarters.
        Span<Vector2> centres = [new(halfX - corner, halfZ - corner), new(-(halfX - corner), halfZ - corner), new(-(halfX - corner), -(halfZ - corner)), new(halfX - corner, -(halfZ - corner))];
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= cornerSteps; s++)
            {
                var angle = MathF.PI / 2f * (c + (float)s / cornerSteps);
                // With halves of 0.9 and a corner of 0.06, the first corner goes from (0.9, 0.84)
                // to (0.84, 0.9) in x and z. The straight sides are the gaps between corners, and
                // the last gap needs a closed path.
                points.Add(new Vector3(centres[c].X + MathF.Cos(angle) * corner, height, centres[c].Y + MathF.Sin(angle) * corner));
            }
        }
        return points;
    }

    /// <summary>A small ball that rounds off an open end.</summary>
    private static void Cap(MeshBuilder builder, Vector3 centre, float radius)
    {
        const int stacks = 6;
        Span<Vector2> run = stackalloc Vector2[stacks + 1];
        for (var i = 0; i <= stacks; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI * i / stacks;
            run[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        // Lathe turns only round the y axis at the origin, so the ball is made there and then just
        // its own vertices, from start on, are moved.
        var start = builder.Count;
        Lathe.Turn(builder, run, 8);
        Offset(builder, start, centre);
    }

    /// <summary>Moves the vertices made from <paramref name="start"/> on by <paramref name="by"/>.</summary>
    public static void Offset(MeshBuilder builder, int start, Vector3 by) => builder.Transform(start, Matrix4x4.CreateTranslation(by));
}
