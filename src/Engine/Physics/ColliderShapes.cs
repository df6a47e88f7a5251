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

    public readonly JVector HalfSize = size * 0.5f;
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

/// <summary>The triangles of a mesh collider, as one shape with a tree of its own (see <see cref="MeshShape"/>).</summary>
internal sealed class ColliderMeshShape(Collider collider, TriangleMesh mesh, int[] activeEdges, ulong firstTriangleId)
    : MeshShape(mesh, activeEdges, firstTriangleId), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A convex shape moved, turned or scaled inside its body.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>Whether the shape is only moved and turned (not scaled or sheared), so it keeps its own form.</summary>
    public readonly bool IsRigid = IsRotation(transform);

    private static bool IsRotation(in JMatrix m)
    {
        const float tolerance = 1e-4f;
        var x = new JVector(m.M11, m.M21, m.M31);
        var y = new JVector(m.M12, m.M22, m.M32);
        var z = new JVector(m.M13, m.M23, m.M33);
        return MathF.Abs(x.LengthSquared() - 1f) < tolerance && MathF.Abs(y.LengthSquared() - 1f) < tolerance && MathF.Abs(z.LengthSquared() - 1f) < tolerance
            && MathF.Abs(JVector.Dot(x, y)) < tolerance && MathF.Abs(JVector.Dot(x, z)) < tolerance && MathF.Abs(JVector.Dot(y, z)) < tolerance
            && JVector.Dot(x % y, z) > 0f;
    }
}
