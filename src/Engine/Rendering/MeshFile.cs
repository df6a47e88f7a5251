using System.Numerics;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>A mesh file as written: a built-in mesh by name, or the arrays of a mesh made by hand.</summary>
[Serializable]
[ContentRecord("a mesh")]
internal sealed class MeshFile
{
    public PrimitiveType? primitive;
    public Vector3[]? vertices;
    public int[]? triangles;

    /// <summary>One per vertex; worked out from the triangles when left out.</summary>
    public Vector3[]? normals;

    public Vector2[]? uv;
}
