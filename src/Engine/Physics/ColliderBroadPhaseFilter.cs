using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's first say on a pair of shapes: the layer matrix and pair switches keep pairs apart, sweeps
/// pass triggers by, and balls get their exact contacts (and trigger overlaps) here.
/// </summary>
internal sealed class ColliderBroadPhaseFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    /// <summary>
    /// Jitter2's tree asks this of every pair it holds, every step, and when pairs are made and dropped:
    /// shapes of one body never pair. Jitter2's stock test is a static method, reached through a stub
    /// for every pair; the runtime compiles this one into Jitter2's pair loop, and it tells the
    /// engine's common shapes by exact type.
    /// </summary>
    public bool SeparateBodies(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = BodyOf(proxyA);
        if (a is null) return true;
        var b = BodyOf(proxyB);
        return b is null || a != b;
    }

    private static JBody? BodyOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderTriangleShape triangle => triangle.RigidBody,
        ColliderSphereShape sphere => sphere.RigidBody,
        RigidBodyShape shape => shape.RigidBody,
        _ => null,
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs of a step are a ball and a mesh triangle whose plane it does not reach: no contact
        // and no overlap whatever the colliders, so they are ruled out on geometry alone, before
        // anything else is looked at (but not in sweeps, which look ahead). This part is kept small so
        // that Jitter2's pair loop can take it in; the rest is a call away.
        if (proxyA is ColliderTriangleShape triangle)
        {
            if (proxyB is ColliderSphereShape ball && BallTriangleContact.ClearOfPlane(ball.RigidBody.Data.Position, ball.Radius, triangle)
                && !JitterInternals.InSweepPhase(owner.JitterWorld)) return false;
        }
        else if (proxyA is ColliderSphereShape ball && proxyB is ColliderTriangleShape other
            && BallTriangleContact.ClearOfPlane(ball.RigidBody.Data.Position, ball.Radius, other) && !JitterInternals.InSweepPhase(owner.JitterWorld))
        {
            return false;
        }
        return FilterPair(proxyA, proxyB);
    }

    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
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
        // A ball near a triangle's plane is the common case left: straight to its contact.
        if (proxyA is ColliderTriangleShape triangle && proxyB is ColliderSphereShape ball)
        {
            BallOnTriangle(ball, triangle);
            return false;
        }
        if (proxyB is ColliderTriangleShape triangleB && proxyA is ColliderSphereShape ballA)
        {
            BallOnTriangle(ballA, triangleB);
            return false;
        }
        return !CollideExactly((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }

    /// <summary>As <see cref="CollideExactly"/> for a lone ball and a mesh triangle, whose shapes are known.</summary>
    private void BallOnTriangle(ColliderSphereShape ball, ColliderTriangleShape triangle)
    {
        if (!ExactContacts.JitterTests(ball, triangle)) return;
        var ballIsA = ball.ShapeId < triangle.ShapeId;
        if (!SphereMeshContact.Collide(triangle, ball, ballIsA, predicted: false, out var pointA, out var pointB, out var normal, out _)) return;
        if (ballIsA) owner.JitterWorld.RegisterContact(ball.ShapeId, triangle.ShapeId, ball.RigidBody, triangle.RigidBody, pointA, pointB, normal);
        else owner.JitterWorld.RegisterContact(triangle.ShapeId, ball.ShapeId, triangle.RigidBody, ball.RigidBody, pointA, pointB, normal);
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
