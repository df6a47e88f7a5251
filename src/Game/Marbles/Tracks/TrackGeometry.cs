using System.Numerics;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>Triangles of a track piece, shared by its drawn mesh and its collider.</summary>
public sealed class TrackGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;

    /// <summary>Three indices per triangle, wound so that (v1 - v0) x (v2 - v0) points along the normals.</summary>
    public int[] Indices { get; } = indices;

    public int TriangleCount => Indices.Length / 3;
}
