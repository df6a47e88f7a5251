using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's first say on a pair of shapes: the layer matrix and pair switches keep pairs apart, sweeps
/// pass triggers by, and balls get their exact contacts (and trigger overlaps) here.
/// </summary>
internal sealed class ColliderBroadPhaseFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs of a step are a ball and a mesh triangle whose plane it does not reach: no contact
        // and no overlap whatever the colliders, so they are ruled out on geometry alone, before
        // anything else is looked at (but not in sweeps, which look ahead).
        var clear = proxyA switch
        {
            ColliderTriangleShape triangle => proxyB is ColliderSphereShape ball && BallTriangleContact.ClearOfPlane(ball.RigidBody.Data.Position, ball.Radius, triangle),
            ColliderSphereShape ball => proxyB is ColliderTriangleShape triangle && BallTriangleContact.ClearOfPlane(ball.RigidBody.Data.Position, ball.Radius, triangle),
            _ => false,
        };
        if (clear && !JitterInternals.InSweepPhase(owner.JitterWorld)) return false;
        var ca = ColliderOf(proxyA);
        var cb = ColliderOf(proxyB);
        if (ca is null || cb is null) return true;
        if (!PhysicsWorld.LayersCollide(ca, cb)) return false;
        if (ca.IgnoredColliders is not null && Ignores(ca, cb)) return false;
        var world = owner.JitterWorld;
        var sweeping = JitterInternals.InSweepPhase(world);
        if (ca.IsTrigger || cb.IsTrigger)
        {
            // Continuous detection sweeps are for solid contacts; triggers only test overlaps.
            if (sweeping) return false;
            return !OverlapExactly((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        }
        // An exact contact is registered here, sparing the general (MPR) test that Jitter2 would run
        // next. Sweeps keep Jitter2's own path (and without the flag they cannot be told apart).
        if (!JitterInternals.CanAskSweepPhase || sweeping) return true;
        return !CollideExactly((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }

    // Every pair of the step comes through here: the common shapes are told by their exact types, which
    // is cheaper than asking for the interface.
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderTriangleShape triangle => triangle.Collider,
        ColliderSphereShape sphere => sphere.Collider,
        ColliderBoxShape box => box.Collider,
        IColliderShape shape => shape.Collider,
        _ => null,
    };

    // Rare, and kept out of the pair test so that it stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Ignores(Collider a, Collider b) => a.IgnoredColliders!.Contains(b);

    /// <summary>Registers the exact contact of the pair; false if it has none (Jitter2 then tests it).</summary>
    private bool CollideExactly(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (!ExactContacts.TryCollide(a, b, withTriangles: true, out var touching, out var pointA, out var pointB, out var normal, out _)) return false;
        if (touching) owner.JitterWorld.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return true;
    }

    /// <summary>Reports a ball's exact overlap with a trigger ball or box; false if the pair is not one (Jitter2 then tests it).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool OverlapExactly(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (!ExactContacts.TryCollide(a, b, withTriangles: false, out var touching, out _, out _, out _, out _)) return false;
        if (touching) owner.ReportOverlap(((IColliderShape)a).Collider, ((IColliderShape)b).Collider);
        return true;
    }
}
