using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Jitter2's first say on a pair of shapes: the layer matrix and pair switches keep pairs apart, sweeps
/// pass triggers by, balls get their exact contacts (and trigger overlaps) here, and every pair with a
/// mesh is taken to the mesh's triangles near the other shape (<see cref="MeshContacts"/>) and never
/// reaches Jitter2's own tests.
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
        ColliderSphereShape sphere => sphere.RigidBody,
        ColliderMeshShape mesh => mesh.RigidBody,
        RigidBodyShape shape => shape.RigidBody,
        _ => null,
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A marble and a rail is the common pair: straight to the rail's triangles.
        if (proxyA is ColliderMeshShape meshA) return WithMesh(meshA, proxyB);
        if (proxyB is ColliderMeshShape meshB) return WithMesh(meshB, proxyA);
        // Marbles near each other but apart (most pairs of a busy run): no contact and no overlap
        // whatever their colliders, by the test their contact would make (but not in sweeps, which look ahead).
        if (proxyA is ColliderSphereShape ballA && proxyB is ColliderSphereShape ballB && BallBallContact.Apart(ballA, ballB)
            && JitterInternals.CanAskSweepPhase && !JitterInternals.InSweepPhase(owner.JitterWorld)) return false;
        return FilterPair(proxyA, proxyB);
    }

    /// <summary>A mesh and another shape: its triangles' contacts or overlap are worked out here; Jitter2 never tests the pair itself.</summary>
    private bool WithMesh(ColliderMeshShape mesh, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape other || ColliderOf(proxy) is not { } otherCollider) return false;
        var collider = mesh.Collider;
        if (!PhysicsWorld.LayersCollide(collider, otherCollider)) return false;
        if (collider.IgnoredColliders is not null && Ignores(collider, otherCollider)) return false;
        var world = owner.JitterWorld;
        if (JitterInternals.InSweepPhase(world))
        {
            // Continuous detection sweeps are for solid contacts, of a dynamic body (as Jitter2's own).
            if (collider.IsTrigger || otherCollider.IsTrigger) return false;
            if (mesh.RigidBody.Data.MotionType != MotionType.Dynamic && other.RigidBody.Data.MotionType != MotionType.Dynamic) return false;
            MeshContacts.Sweep(world, mesh, other, owner.StepDelta);
            return false;
        }
        if (!ExactContacts.JitterTests(mesh, other)) return false;
        if (collider.IsTrigger || otherCollider.IsTrigger)
        {
            if (MeshContacts.Touches(mesh, other)) owner.ReportOverlap(collider, otherCollider);
            return false;
        }
        if (other is ColliderSphereShape ball) MeshContacts.CollideBall(world, mesh, ball, ball.RigidBody.Data.Position, ball.Radius);
        else if (BallShapes.IsBall(other)) CollideMovedBall(world, mesh, other);
        else if (other is not MeshShape) MeshContacts.CollideConvex(world, mesh, other);
        return false;
    }

    // A ball off its body's centre: rare, and kept out of the common path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CollideMovedBall(World world, MeshShape mesh, RigidBodyShape ball)
    {
        BallShapes.Centre(ball, out var centre, out var radius);
        MeshContacts.CollideBall(world, mesh, ball, centre, radius);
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
        return !CollideExactly((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }

    // Every pair of the step comes through here: the common shapes are told by their exact types, which
    // is cheaper than asking for the interface.
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderSphereShape sphere => sphere.Collider,
        ColliderMeshShape mesh => mesh.Collider,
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
        if (!ExactContacts.TryCollide(a, b, out var touching, out var pointA, out var pointB, out var normal, out _)) return false;
        if (touching) LockFreeContacts.Register(owner.JitterWorld, a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return true;
    }

    /// <summary>Reports a ball's exact overlap with a trigger ball or box; false if the pair is not one (Jitter2 then tests it).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool OverlapExactly(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (!ExactContacts.TryCollide(a, b, out var touching, out _, out _, out _, out _)) return false;
        if (touching) owner.ReportOverlap(((IColliderShape)a).Collider, ((IColliderShape)b).Collider);
        return true;
    }
}
