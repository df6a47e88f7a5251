using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A static triangle mesh: <see cref="Vertices"/> in object space and <see cref="Indices"/>, three per
/// triangle. A triangle's front face is the side from which its corners run clockwise (the left-handed
/// convention of the engine, normal = (b − a) × (c − a)); bodies that meet it from behind pass through.
/// Contacts near edges shared with a neighbouring triangle are filtered, so balls roll across them
/// without hops. The whole mesh is one shape of the physics world, whose own tree of triangles finds
/// the few a body meets (<see cref="MeshShape"/>), so a long rail costs what its neighbourhood does. Meshes belong to static or transform-moved objects and to kinematic bodies; on a
/// dynamic rigid body a mesh collider is ignored with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    [Configurable]
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            ShapeChanged();
        }
    }

    [Configurable]
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            ShapeChanged();
        }
    }

    /// <summary>Sets both arrays at once, rebuilding the shapes once.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        vertices = meshVertices ?? [];
        indices = meshIndices ?? [];
        ShapeChanged();
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        if (dynamicBody)
        {
            Log.Warning($"{SceneObject.Path}: a MeshCollider cannot move with a dynamic rigid body; it is ignored (make the body kinematic, or use convex colliders).");
            return;
        }
        if (vertices.Length < 3 || indices.Length < 3) return;
        if (indices.Length % 3 != 0)
        {
            Log.Warning($"{SceneObject.Path}: MeshCollider indices are not a multiple of 3; it takes no part in physics.");
            return;
        }
        var full = Matrix4x4.CreateTranslation(Center) * toBody;
        var transformed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) transformed[i] = Vector3.Transform(vertices[i], full).ToJ();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(transformed, indices, ignoreDegenerated: true);
        }
        catch (Exception exception) when (exception is ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"{SceneObject.Path}: MeshCollider mesh is invalid ({exception.Message}); it takes no part in physics.");
            return;
        }
        if (mesh.Indices.Length == 0) return;
        var active = MeshEdges.Classify(mesh);
        into.Add(new ColliderMeshShape(this, mesh, active, MeshShape.ReserveTriangleIds(active.Length)));
    }

    internal override float MinimumExtent(Vector3 scale) => 0f;

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => PhysicsReach.BoundsOf(vertices, Center);

    internal override string SizeField => "vertices";
}
