using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>A Jitter2 shape that knows the engine collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCylinderShape(Collider collider, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderPointCloudShape(Collider collider, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// One triangle of a mesh collider. It knows which of its edges are real features (a boundary, or a
/// convex fold) and which are inner seams (between coplanar or concave neighbours), so that a ball
/// crossing a seam is never kicked by it.
/// </summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
        ref readonly var triangle = ref mesh.Indices[index];
        var vertices = mesh.Vertices;
        var a = vertices[triangle.IndexA];
        var normal = triangle.Normal;
        // Edge 0 = AB (across it: NeighborC), edge 1 = BC (NeighborA), edge 2 = CA (NeighborB).
        ActiveEdges = (IsActive(mesh, triangle.NeighborC, a, normal) ? 1 : 0)
            | (IsActive(mesh, triangle.NeighborA, a, normal) ? 2 : 0)
            | (IsActive(mesh, triangle.NeighborB, a, normal) ? 4 : 0);
    }

    public Collider Collider { get; }

    /// <summary>Bit i set: edge i (AB, BC, CA) is a boundary or a convex fold, so contacts on it keep their own normal.</summary>
    public readonly int ActiveEdges;

    private static bool IsActive(TriangleMesh mesh, int neighbor, JVector a, JVector normal)
    {
        if (neighbor < 0) return true;
        ref readonly var other = ref mesh.Indices[neighbor];
        var vertices = mesh.Vertices;
        // The neighbour's corners off the shared edge lie below this triangle's plane at a convex fold.
        var lowest = MathF.Min(JVector.Dot(vertices[other.IndexA] - a, normal),
            MathF.Min(JVector.Dot(vertices[other.IndexB] - a, normal), JVector.Dot(vertices[other.IndexC] - a, normal)));
        var size = MathF.Max((vertices[other.IndexA] - vertices[other.IndexB]).Length(), (vertices[other.IndexB] - vertices[other.IndexC]).Length());
        return lowest < -0.02f * size; // more than about a degree of fold
    }
}

/// <summary>A convex shape moved, turned or scaled inside its body.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
