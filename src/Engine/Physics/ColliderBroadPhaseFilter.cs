using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's first say on a pair of shapes: the layer matrix and pair switches keep pairs apart, sweeps
/// pass triggers by, and a ball on a mesh triangle gets its exact contact here.
/// </summary>
internal sealed class ColliderBroadPhaseFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!owner.LayersCollide(ca, cb)) return false;
        if (ca.IgnoredColliders is { } ignored && ignored.Contains(cb)) return false;
        var world = owner.JitterWorld;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            // Continuous detection sweeps are for solid contacts; triggers only test overlaps.
            return !JitterInternals.InSweepPhase(world);
        }
        // A ball on a mesh triangle: the exact contact is registered here, sparing the general
        // (MPR) test that Jitter2 would run next. Sweeps keep Jitter2's own path.
        if (JitterInternals.CanAskSweepPhase && (proxyA is ColliderTriangleShape || proxyB is ColliderTriangleShape) && !JitterInternals.InSweepPhase(world))
            return !CollideBallWithTriangle((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        return true;
    }

    /// <summary>Registers the contact of a ball and a mesh triangle; false if the pair is not one (Jitter2 then tests it).</summary>
    private bool CollideBallWithTriangle(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var pointA = JVector.Zero;
        var pointB = JVector.Zero;
        var normal = JVector.Zero;
        var penetration = 0f;
        if (!SphereMeshContact.IsBallAndTriangle(a, b)) return false;
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        // As Jitter2 itself: pairs of sleeping or of non-dynamic bodies are not tested.
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return true;
        SphereMeshContact.TryCollide(a, b, ref pointA, ref pointB, ref normal, ref penetration, out var keep);
        if (keep) owner.JitterWorld.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return true;
    }
}
