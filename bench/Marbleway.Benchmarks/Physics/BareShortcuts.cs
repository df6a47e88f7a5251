using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine.Physics;

namespace Marbleway.Benchmarks.Physics;

/// <summary>
/// The engine's contact shortcuts for a bare Jitter2 world of stock shapes, through the engine's own
/// contact math: balls meet balls, boxes and mesh triangles exactly, and a ball's overlap with a
/// trigger box is tested exactly (and dropped: a bare world has nobody to tell). Sweeps keep Jitter2's
/// own path, as in the engine.
/// </summary>
internal sealed class BareShortcuts(World world, int[] activeEdges) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Marks the body of a trigger volume.</summary>
    public sealed class TriggerMarker;

    private readonly TriangleEdgeCollisionFilter edges = new();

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
        _ when proxy.GetType() == typeof(TriangleShape) => ((TriangleShape)proxy).RigidBody,
        _ when proxy.GetType() == typeof(SphereShape) => ((SphereShape)proxy).RigidBody,
        RigidBodyShape shape => shape.RigidBody,
        _ => null,
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // As the engine: a ball clear of a triangle's plane is ruled out first (but not in sweeps).
        var clear = a.GetType() == typeof(TriangleShape)
            ? b.GetType() == typeof(SphereShape) && BallTriangleContact.ClearOfPlane(b.RigidBody.Data.Position, ((SphereShape)b).Radius, (TriangleShape)a)
            : a.GetType() == typeof(SphereShape) && b.GetType() == typeof(TriangleShape) && BallTriangleContact.ClearOfPlane(a.RigidBody.Data.Position, ((SphereShape)a).Radius, (TriangleShape)b);
        if (clear && !JitterInternals.InSweepPhase(world)) return false;
        var trigger = a.RigidBody.Tag is TriggerMarker || b.RigidBody.Tag is TriggerMarker;
        if (JitterInternals.InSweepPhase(world)) return !trigger;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        if (!TryCollide(a, b, withTriangles: !trigger, out var touching, out var pointA, out var pointB, out var normal)) return true;
        if (!touching) return false;
        if (trigger) Overlaps++;
        else world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return false;
    }

    /// <summary>Trigger shapes take no part in contacts; swept balls on triangles get the engine's exact contact; the rest, the stock edge filter.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is TriggerMarker || shapeB.RigidBody.Tag is TriggerMarker) return false;
        if (shapeA is SphereShape ballA && shapeB is TriangleShape triangleB)
            return CollideWithTriangle(ballA, triangleB, true, penetration < 0f, out pointA, out pointB, out normal, out penetration);
        if (shapeB is SphereShape ballB && shapeA is TriangleShape triangleA)
            return CollideWithTriangle(ballB, triangleA, false, penetration < 0f, out pointA, out pointB, out normal, out penetration);
        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    // Every pair of the step comes through here: the bare world's shapes are of Jitter2's own types,
    // told apart by exact type, the cheapest test there is.
    private bool TryCollide(RigidBodyShape a, RigidBodyShape b, bool withTriangles, out bool touching, out JVector pointA, out JVector pointB, out JVector normal)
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
        var kind = otherType == typeof(TriangleShape) ? (withTriangles ? 2 : -1) : otherType == typeof(SphereShape) ? 0 : otherType == typeof(BoxShape) ? 1 : -1;
        if (kind < 0) return false;
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return true;

        touching = kind switch
        {
            0 => BallBallContact.Collide(dataA.Position, ((SphereShape)a).Radius, dataB.Position, ((SphereShape)b).Radius, out pointA, out pointB, out normal, out _),
            1 => CollideWithBox(ball, (BoxShape)other, ballIsA, out pointA, out pointB, out normal),
            _ => CollideWithTriangle(ball, (TriangleShape)other, ballIsA, false, out pointA, out pointB, out normal, out _),
        };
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

    private bool CollideWithTriangle(SphereShape ball, TriangleShape triangle, bool ballIsA, bool predicted,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var centre = ball.RigidBody.Data.Position;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Transform(triangle.Mesh.Indices[triangle.Index].Normal, triangle.RigidBody.Data.Orientation);
        if (!BallTriangleContact.Collide(centre, ball.Radius, a, b, c, n, activeEdges[triangle.Index], predicted, out var q, out var m, out var distance))
        {
            pointA = pointB = normal = default;
            penetration = 0f;
            return false;
        }
        penetration = ball.Radius - distance;
        BallShapes.Orient(centre - m * ball.Radius, q, m, ballIsA, out pointA, out pointB, out normal);
        return true;
    }
}
