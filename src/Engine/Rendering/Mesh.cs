using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates (v = 0 at the bottom of the
/// image). A triangle's front is the side its (b - a) x (c - a) points to. Drawing picks up changes by
/// <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Changed(); }
    }

    /// <summary>One unit normal per vertex; empty means "work them out from the triangles".</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Changed(); }
    }

    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? []; Changed(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? []; Changed(); }
    }

    public Bounds Bounds { get; private set; }

    /// <summary>Grows on every change, so a renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (var i = 0; i < result.Length; i++) result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Directions.Up;
        normals = result;
        Changed();
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Validate()
    {
        if (triangles.Length % 3 != 0) return $"mesh {Name}: the triangle list has {triangles.Length} indices, not a multiple of 3";
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length) return $"mesh {Name}: triangle index {index} is outside its {vertices.Length} vertices";
        }
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh {Name}: {normals.Length} normals for {vertices.Length} vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return $"mesh {Name}: {uv.Length} texture coordinates for {vertices.Length} vertices";
        return null;
    }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
    }

    public override string ToString() => Name;
}
