using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Tools.MeshGenerator;

/// <summary>
/// A box with rounded edges and corners: every face is a grid whose outer rows bend round a quarter
/// circle, so the flat parts stay flat and the light runs smoothly over the edges.
/// </summary>
public static class RoundedBox
{
    public static void Build(MeshBuilder builder, Vector3 size, float radius, int edgeSteps = 3)
    {
        var half = size / 2f;
        var inner = half - new Vector3(radius);
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var halfU = Vector3.Dot(half, Abs(u));
            var halfV = Vector3.Dot(half, Abs(v));
            var stepsU = Steps(halfU, radius, edgeSteps);
            var stepsV = Steps(halfV, radius, edgeSteps);
            var first = builder.Count;
            foreach (var b in stepsV)
            {
                foreach (var a in stepsU)
                {
                    // A point on the box's face, then pulled onto the rounded surface round the inner box;
                    // two faces meet half way round each edge.
                    var onFace = n * Vector3.Dot(half, Abs(n)) + u * a + v * b;
                    var core = Vector3.Clamp(onFace, -inner, inner);
                    var normal = Vector3.Normalize(onFace - core);
                    builder.Vertex(core + normal * radius, normal, new Vector2(0.5f + a / (2f * halfU), 0.5f + b / (2f * halfV)));
                }
            }
            var rowU = stepsU.Length;
            for (var j = 0; j < stepsV.Length - 1; j++)
            {
                for (var i = 0; i < rowU - 1; i++)
                {
                    var k = first + j * rowU + i;
                    builder.Quad(k, k + 1, k + rowU + 1, k + rowU);
                }
            }
        }
    }

    /// <summary>Places across a face from -half to half: the flat middle in one step, the bends at its edges in several.</summary>
    private static float[] Steps(float half, float radius, int edgeSteps)
    {
        var steps = new List<float>();
        for (var i = 0; i <= edgeSteps; i++) steps.Add(-half + radius * MathF.Sin(MathF.PI / 2f * i / edgeSteps));
        for (var i = edgeSteps; i >= 0; i--) steps.Add(half - radius * MathF.Sin(MathF.PI / 2f * i / edgeSteps));
        return [.. steps];
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
