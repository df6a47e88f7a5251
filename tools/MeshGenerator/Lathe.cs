using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>
/// Turns profiles round the y axis, as on a lathe: each profile is a run of (radius, height) points
/// shaded smoothly along its length, so a crease is where one run ends and the next begins. A run
/// that starts or ends on the axis closes there.
/// </summary>
public static class Lathe
{
    public const int Segments = 24;

    public static void Turn(MeshBuilder builder, ReadOnlySpan<Vector2> run, int segments = Segments)
    {
        var first = builder.Count;
        var along = 0f;
        for (var p = 0; p < run.Length; p++)
        {
            if (p > 0) along += Vector2.Distance(run[p - 1], run[p]);
            var before = run[Math.Max(p - 1, 0)];
            var after = run[Math.Min(p + 1, run.Length - 1)];
            var tangent = Vector2.Normalize(after - before);
            // The outward side of a profile drawn from bottom to top: (dy, -dr) in (radius, height).
            var outward = new Vector2(tangent.Y, -tangent.X);
            for (var s = 0; s <= segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var normal = Vector3.Normalize(radial * outward.X + Vector3.UnitY * outward.Y);
                builder.Vertex(radial * run[p].X + Vector3.UnitY * run[p].Y, normal, new Vector2((float)s / segments, along));
            }
        }
        for (var p = 0; p < run.Length - 1; p++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + p * (segments + 1) + s;
                var c = a + segments + 1;
                builder.Quad(a, a + 1, c + 1, c);
            }
        }
    }

    /// <summary>A ring of round section (a torus) of <paramref name="tube"/> radius round the axis at <paramref name="radius"/> and <paramref name="height"/>.</summary>
    public static void Torus(MeshBuilder builder, float radius, float height, float tube, int sides = 10)
    {
        Span<Vector2> run = stackalloc Vector2[sides + 1];
        for (var i = 0; i <= sides; i++)
        {
            // A full turn from the bottom, up the outside first, so the run goes upwards where it faces out.
            var angle = -MathF.PI / 2f + 2f * MathF.PI * i / sides;
            run[i] = new Vector2(radius + MathF.Cos(angle) * tube, height + MathF.Sin(angle) * tube);
        }
        Turn(builder, run);
    }
}
