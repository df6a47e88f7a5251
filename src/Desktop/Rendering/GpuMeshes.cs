/*
 * Keeps one raylib mesh per engine mesh and makes it on demand. TryGet compares the stored version
 * with the engine mesh's and calls Upload when the mesh is new or changed. A mesh that fails
 * Upload keeps an entry marked invalid, so it is skipped rather than retried on each draw. Frame
 * must be set before drawing, because ReleaseUnusedBefore judges age by the stamps TryGet leaves.
 */
using Marbleway.Engine.Logging;
using Raylib_cs;
using EngineMesh = Marbleway.Engine.Rendering.Mesh;

namespace Marbleway.Desktop.Rendering;

/// <summary>The uploaded copy of each engine mesh, uploaded again when the mesh changes.</summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents get separate uploads.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = [];

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Version;
        public bool Valid;
        public long LastUsed;
    }

    /// <summary>The frame being drawn, stamped on every mesh asked for.</summary>
    public long Frame { get; set; }

    /// <summary>Meshes held on the drawing side.</summary>
    public int Count => uploaded.Count;

    /// <summary>The drawable mesh, or false if the mesh cannot be drawn (said once in the log).</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        // A failed entry matches here too: it returns false without validating or logging again
        // until the version changes.
        if (uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = Frame;
            gpu = entry.Mesh;
            return entry.Valid;
        }
        if (entry is null)
        {
            entry = new Entry();
            uploaded[mesh] = entry;
        }
        else if (entry.Valid)
        {
            // Unloaded before Upload overwrites the field, which holds the only handle to the old
            // buffers.
            Raylib.UnloadMesh(entry.Mesh);
        }
        entry.Version = mesh.Version;
        entry.LastUsed = Frame;
        entry.Valid = Upload(mesh, out entry.Mesh);
        gpu = entry.Mesh;
        return entry.Valid;
    }

    /// <summary>Unloads the meshes last drawn before <paramref name="frame"/>, and lets go of their engine meshes.</summary>
    public void ReleaseUnusedBefore(long frame)
    {
        stale.Clear();
        foreach (var (mesh, entry) in uploaded)
        {
            // Strictly older: with frame 100, a mesh stamped 99 goes and one stamped 100 stays.
            if (entry.LastUsed < frame) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            if (uploaded.Remove(mesh, out var entry) && entry.Valid) Raylib.UnloadMesh(entry.Mesh);
        }
        stale.Clear();
    }

    private static bool Upload(EngineMesh source, out Mesh mesh)
    {
        mesh = default;
        var problem = source.Validate();
        // Indices are stored as 16-bit numbers, so 65535 vertices, with indices up to 65534, still
        // pass.
        if (problem is null && source.VertexCount > ushort.MaxValue) problem = $"mesh {source.Name}: {source.VertexCount} vertices, more than the {ushort.MaxValue} one mesh can draw";
        if (problem is null && source.Triangles.Length == 0) problem = $"mesh {source.Name}: no triangles";
        if (problem is not null)
        {
            Log.Error($"Cannot draw {problem}.");
            return false;
        }
        // This fills in the engine mesh itself, not only the uploaded copy.
        if (source.Normals.Length == 0) source.RecalculateNormals();

        var vertices = source.Vertices;
        mesh = new Mesh(vertices.Length, source.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = vertices[i];
            normals[i] = source.Normals[i];
            // A mesh without UVs gets (0, 0) at every vertex.
            uvs[i] = source.UV.Length == 0 ? default : source.UV[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.Triangles.Length; i++) indices[i] = (ushort)source.Triangles[i];
        // Writes the buffer ids into mesh, hence the ref; false asks for static buffers, as a
        // changed mesh is uploaded anew.
        Raylib.UploadMesh(ref mesh, false);
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            if (entry.Valid) Raylib.UnloadMesh(entry.Mesh);
        }
        uploaded.Clear();
    }
}
