using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's last say on a touching pair it tested itself: a trigger's overlap is reported and never
/// solved. (Pairs with a mesh never get here: the broad-phase filter works out their triangles.)
/// </summary>
internal sealed class ColliderNarrowPhaseFilter(PhysicsWorld owner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = ((IColliderShape)shapeA).Collider;
        var cb = ((IColliderShape)shapeB).Collider;
        if (!ca.IsTrigger && !cb.IsTrigger) return true;
        // Overlaps only; a predicted (continuous) contact is not an overlap.
        if (penetration >= 0f && !JitterInternals.InSweepPhase(owner.JitterWorld)) owner.ReportOverlap(ca, cb);
        return false;
    }
}
