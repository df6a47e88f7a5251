using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's last say on a touching pair: a trigger's overlap is reported and never solved, balls on
/// meshes get exact contacts, and mesh edges do not catch what slides over them.
/// </summary>
internal sealed class ColliderNarrowPhaseFilter(PhysicsWorld owner) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = ((IColliderShape)shapeA).Collider;
        var cb = ((IColliderShape)shapeB).Collider;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            // Overlaps only; a predicted (continuous) contact is not an overlap.
            if (penetration >= 0f && !JitterInternals.InSweepPhase(owner.JitterWorld)) owner.ReportOverlap(ca, cb);
            return false;
        }
        // Balls on meshes get exact contacts.
        if (SphereMeshContact.TryCollide(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration, out var keep)) return keep;
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
