/*
 * Builds the objects physics tests share, as extension methods on the headless host, so that a
 * test reads as a list of what is in the scene. Each builder creates an object, places it and adds
 * its collider; Marble alone adds a RigidBody too, so boxes and meshes start as fixed geometry.
 * Grid supplies vertices and indices for Mesh or for a MeshCollider directly.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>Builders for physics tests: marbles, boxes, trigger volumes and meshes in a headless host.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Tests derive start heights and expected distances from this, and some use plain numbers that
    /// assume 0.3.
    /// </summary>
    public const float MarbleRadius = 0.3f;

    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost { FrameDelta = 0.02f };
        return host;
    }

    public static SceneObject Marble(this HeadlessHost host, Vector3 position, string name = "Marble", Transform? parent = null)
    {
        var marble = host.Scene.CreateObject(name, parent);
        marble.Tag = "Marble";
        marble.Transform.Position = position;
        marble.AddComponent<SphereCollider>().Radius = MarbleRadius;
        marble.AddComponent<RigidBody>().Mass = 1f;
        return marble;
    }

    /// <summary>
    /// The position is the centre and the size is the full edge lengths: a floor 1 m thick at
    /// height -0.5 has its top at 0.
    /// </summary>
    public static SceneObject Box(this HeadlessHost host, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var box = host.Scene.CreateObject(name);
        box.Transform.Position = position;
        if (rotation is { } r) box.Transform.Rotation = r;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>A flat grid of triangles (<paramref name="cells"/> × <paramref name="cells"/> squares) facing up in local space.</summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(float width, float length, int cellsX, int cellsZ)
    {
        // Vertices go row by row along X, centred on the origin. Both cell counts must be at least
        // 1, as 0 gives 0 / 0 in the positions.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
                vertices.Add(new Vector3(-width / 2 + width * x / cellsX, 0, -length / 2 + length * z / cellsZ));
        }
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // With 2 × 2 cells, the cell at x = 1, z = 0 has corners 1, 2, 4 and 5. Going from
                // a to c is +Z and from a to b is +X, whose cross product is +Y, so the normals
                // face up.
                var a = z * (cellsX + 1) + x;
                var b = a + 1;
                var c = a + cellsX + 1;
                var d = c + 1;
                // Clockwise seen from above (+Y): a -> c -> b, b -> c -> d.
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        return ([.. vertices], [.. indices]);
    }

    public static SceneObject Mesh(this HeadlessHost host, string name, (Vector3[] Vertices, int[] Indices) mesh, Vector3 position, Quaternion? rotation = null)
    {
        var obj = host.Scene.CreateObject(name);
        obj.Transform.Position = position;
        if (rotation is { } r) obj.Transform.Rotation = r;
        obj.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Indices);
        return obj;
    }

    public static Quaternion Degrees(float x, float y, float z) => Mathematics.EulerAngles.ToQuaternion(new Vector3(x, y, z));
}
