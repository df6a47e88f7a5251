using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine.Physics;

namespace Marbleway.Benchmarks.Physics;

/// <summary>
/// The engine's contact shortcuts for a bare Jitter2 world of stock shapes and the engine's mesh shape
/// (one shape for the whole rail, with its own tree of triangles), through the engine's own contact
/// math: balls meet balls and boxes exactly, and the rail's triangles near them, and a ball's overlap
/// with a trigger box is tested exactly (and dropped: a bare world has nobody to tell), and contacts
/// are registered without Jitter2's locks, as the engine's are. Sweeps keep Jitter2's own path but for
/// the rail, whose triangles are swept as in the engine.
/// </summary>
internal sealed class BareShortcuts(World world, float step) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Marks the body of a trigger volume.</summary>
    public sealed class TriggerMarker;

    public int Overlaps { get; private set; }

    /// <summary>Shapes of one body never pair: Jitter2's tree test as the engine gives it, for Jitter2's own shape types.</summary>
    public bool SeparateBodies(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = BodyOf(proxyA);
        if (a is null) return true;
        var b = BodyOf(proxyB);
        return b is null || a != b;
    }

    private static Jitter2.Dynamics.RigidBody? BodyOf(IDynamicTreeProxy proxy) => proxy switch
    {
        _ when proxy.GetType() == typeof(SphereShape) => ((SphereShape)proxy).RigidBody,
        _ when proxy.GetType() == typeof(MeshShape) => ((MeshShape)proxy).RigidBody,
        RigidBodyShape shape => shape.RigidBody,
        _ => null,
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // As the engine: a pair with the rail goes to the rail's triangles near the other shape.
        if (a.GetType() == typeof(MeshShape)) return WithMesh((MeshShape)a, b);
        if (b.GetType() == typeof(MeshShape)) return WithMesh((MeshShape)b, a);
        // As the engine: two balls apart are ruled out first (but not in sweeps).
        if (a.GetType() == typeof(SphereShape) && b.GetType() == typeof(SphereShape) && BallBallContact.Apart((SphereShape)a, (SphereShape)b)
            && !JitterInternals.InSweepPhase(world)) return false;
        var trigger = a.RigidBody.Tag is TriggerMarker || b.RigidBody.Tag is TriggerMarker;
        if (JitterInternals.InSweepPhase(world)) return !trigger;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (!TryCollide(a, b, out var touching, out var pointA, out var pointB, out var normal)) return true;
        if (!touching) return false;
        if (trigger) Overlaps++;
        else LockFreeContacts.Register(world, a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return false;
    }

    private bool WithMesh(MeshShape mesh, RigidBodyShape other)
    {
        if (other.RigidBody.Tag is TriggerMarker) return false;
        if (JitterInternals.InSweepPhase(world))
        {
            if (other.RigidBody.Data.MotionType == MotionType.Dynamic) MeshContacts.Sweep(world, mesh, other, step);
            return false;
        }
        if (!ExactContacts.JitterTests(mesh, other)) return false;
        if (other.GetType() == typeof(SphereShape)) MeshContacts.CollideBall(world, mesh, other, other.RigidBody.Data.Position, ((SphereShape)other).Radius);
        return false;
    }

    /// <summary>Trigger shapes take no part in contacts; the rest pass as they are (the rail's pairs never get here).</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA.RigidBody.Tag is not TriggerMarker && shapeB.RigidBody.Tag is not TriggerMarker;

    // Every pair of the step comes through here: the bare world's shapes are of Jitter2's own types,
    // told apart by exact type, the cheapest test there is.
    private static bool TryCollide(RigidBodyShape a, RigidBodyShape b, out bool touching, out JVector pointA, out JVector pointB, out JVector normal)
    {
        touching = false;
        pointA = pointB = normal = default;
        var typeA = a.GetType();
        var typeB = b.GetType();
        bool ballIsA;
        if (typeA == typeof(SphereShape)) ballIsA = true;
        else if (typeB == typeof(SphereShape)) ballIsA = false;
        else return false;
        var ball = (SphereShape)(ballIsA ? a : b);
        var other = ballIsA ? b : a;
        var otherType = ballIsA ? typeB : typeA;
        var kind = otherType == typeof(SphereShape) ? 0 : otherType == typeof(BoxShape) ? 1 : -1;
        if (kind < 0) return false;
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return true;

        touching = kind == 0
            ? BallBallContact.Collide(dataA.Position, ((SphereShape)a).Radius, dataB.Position, ((SphereShape)b).Radius, out pointA, out pointB, out normal, out _)
            : CollideWithBox(ball, (BoxShape)other, ballIsA, out pointA, out pointB, out normal);
        return true;
    }

    private static bool CollideWithBox(SphereShape ball, BoxShape box, bool ballIsA, out JVector pointA, out JVector pointB, out JVector normal)
    {
        var centre = ball.RigidBody.Data.Position;
        ref var data = ref box.RigidBody.Data;
        var local = JVector.ConjugatedTransform(centre - data.Position, data.Orientation);
        if (!BallBoxContact.Collide(local, ball.Radius, box.Size * 0.5f, out var onBox, out var outward, out _))
        {
            pointA = pointB = normal = default;
            return false;
        }
        var m = JVector.Transform(outward, data.Orientation);
        BallShapes.Orient(centre - m * ball.Radius, data.Position + JVector.Transform(onBox, data.Orientation), m, ballIsA, out pointA, out pointB, out normal);
        return true;
    }
}
