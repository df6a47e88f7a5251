using System.Numerics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a mesh made in code. Triangles are turned, where needed, so
/// that their front faces the way their vertex normals point.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Count => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f) return; // the pole rows of a sphere give empty triangles
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Moves, turns or scales the vertices made from <paramref name="start"/> on (normals follow), to place a piece built about the origin.</summary>
    public void Transform(int start, Matrix4x4 matrix)
    {
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        for (var i = start; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], matrix);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
        }
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = [.. positions],
        Normals = [.. normals],
        UV = [.. uvs],
        Triangles = [.. indices],
    };
}
