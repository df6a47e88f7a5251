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
internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, int activeEdges)
    : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>Bit i set: edge i (AB, BC, CA) is a boundary or a convex fold, so contacts on it keep their own normal.</summary>
    public readonly int ActiveEdges = activeEdges;
}

/// <summary>A convex shape moved, turned or scaled inside its body.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
