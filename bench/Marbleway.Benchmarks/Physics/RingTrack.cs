using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Benchmarks.Physics;

/// <summary>
/// A closed ring of half-pipe rail (a triangle mesh) for marbles to roll round for as long as a
/// benchmark runs, with trigger volumes spaced along it. Shared by the engine scene and the bare
/// Jitter2 world so both hold exactly the same bodies and shapes.
/// </summary>
internal static class RingTrack
{
    public const float MarbleRadius = 0.3f;
    public const float PipeRadius = 0.5f;
    public const float RingRadius = 240f;
    public const int Segments = 3000;
    public const int Around = 8;
    public const int Volumes = 20;
    public const float VolumeLength = 10f;
    public const float Speed = 3f;
    public const int MaxMarbles = 2000;

    public static (Vector3[] Vertices, int[] Indices) Mesh()
    {
        var vertices = new List<Vector3>();
        for (var i = 0; i < Segments; i++)
        {
            var angle = 2f * MathF.PI * i / Segments;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var centre = radial * RingRadius;
            for (var j = 0; j <= Around; j++)
            {
                var phi = MathF.PI * j / Around;
                vertices.Add(centre + PipeRadius * (MathF.Cos(phi) * radial - MathF.Sin(phi) * Directions.Up));
            }
        }
        var indices = new List<int>();
        for (var i = 0; i < Segments; i++)
        {
            var next = (i + 1) % Segments;
            for (var j = 0; j < Around; j++)
            {
                var a = i * (Around + 1) + j;
                var b = a + 1;
                var c = next * (Around + 1) + j;
                var d = c + 1;
                AddFacingAxis(vertices, indices, a, b, c, i);
                AddFacingAxis(vertices, indices, b, d, c, i);
            }
        }
        return ([.. vertices], [.. indices]);
    }

    private static void AddFacingAxis(List<Vector3> vertices, List<int> indices, int a, int b, int c, int segment)
    {
        var angle = 2f * MathF.PI * segment / Segments;
        var axis = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * RingRadius;
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
        if (Vector3.Dot(normal, axis - centre) < 0) indices.AddRange([a, c, b]);
        else indices.AddRange([a, b, c]);
    }

    /// <summary>Where marble <paramref name="index"/> of <paramref name="count"/> starts, and its rolling velocity.</summary>
    public static (Vector3 Position, Vector3 Velocity, Vector3 AngularVelocity) Marble(int index, int count)
    {
        var angle = 2f * MathF.PI * index / count + 0.0007f;
        var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        var position = radial * RingRadius - Directions.Up * (PipeRadius - MarbleRadius - 0.005f);
        var velocity = tangent * Speed;
        // Rolling without slipping: ω = (up × v) / r... for a ball on a floor below it, ω = (n × v) / r with n up.
        var angularVelocity = Vector3.Cross(Directions.Up, velocity) / MarbleRadius;
        return (position, velocity, angularVelocity);
    }

    /// <summary>Centre and rotation of trigger volume <paramref name="index"/>: a box along the rail.</summary>
    public static (Vector3 Position, Quaternion Rotation, Vector3 Size) Volume(int index)
    {
        var angle = 2f * MathF.PI * index / Volumes;
        var position = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * RingRadius;
        // The box's local Z runs along the tangent.
        var rotation = Quaternion.CreateFromAxisAngle(Directions.Up, -angle);
        return (position, rotation, new Vector3(2 * PipeRadius, 2 * PipeRadius, VolumeLength));
    }

    /// <summary>Fails if a marble has left the rail, so a broken scene is never measured.</summary>
    public static void CheckOnRail(IEnumerable<Vector3> positions)
    {
        foreach (var p in positions)
        {
            var radial = new Vector2(p.X, p.Z).Length();
            if (MathF.Abs(radial - RingRadius) > PipeRadius || p.Y < -PipeRadius - 0.1f || p.Y > 0.5f)
                throw new InvalidOperationException($"A marble left the rail: {p}");
        }
    }
}
