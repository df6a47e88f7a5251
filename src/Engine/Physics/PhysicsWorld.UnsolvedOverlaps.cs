using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

// Jitter2 tests no pair without a dynamic body, so a kinematic body or a transform-moved collider
// passing through a trigger (or a moved trigger passing over level geometry) would go unseen. After
// each step the engine tests those pairs itself, for the bodies that moved in it: only they can have
// begun or stopped overlapping something, so still geometry costs nothing and a pair whose two sides
// moved together (one moved parent) is left as it was.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> drivenBodies = [];
    private readonly List<PhysicsBody> movedBodies = [];
    private readonly List<IDynamicTreeProxy> overlapCandidates = [];

    /// <summary>Notes, before the step, a non-dynamic body that is driven this step (or new).</summary>
    private void NoteDriven(PhysicsBody body)
    {
        body.StartPosition = body.JBody.Position;
        body.StartOrientation = body.JBody.Orientation;
        drivenBodies.Add(body);
    }

    private void FindUnsolvedOverlaps()
    {
        // A new body is tested once, in its first step, whether it moved or not.
        foreach (var body in movedBodies) body.Fresh = false;
        movedBodies.Clear();
        foreach (var body in drivenBodies)
        {
            if (!body.JBody.IsValid || body.JBody.MotionType == MotionType.Dynamic) continue;
            if (!body.Fresh && !PoseChanged(body)) continue;
            body.MovedInStep = stepCounter;
            movedBodies.Add(body);
        }
        drivenBodies.Clear();
        foreach (var body in movedBodies) FindOverlapsOf(body);
    }

    /// <summary>Whether the pair of bodies is tested by the engine in this step rather than by Jitter2.</summary>
    private bool EngineTests(PhysicsBody a, PhysicsBody b)
    {
        if (a.JBody.MotionType == MotionType.Dynamic || b.JBody.MotionType == MotionType.Dynamic) return false;
        var aMoved = a.MovedInStep == stepCounter;
        var bMoved = b.MovedInStep == stepCounter;
        if (!aMoved && !bMoved) return false;
        if ((aMoved && a.Fresh) || (bMoved && b.Fresh)) return true;
        return !aMoved || !bMoved || RelativePoseChanged(a, b);
    }

    private void FindOverlapsOf(PhysicsBody body)
    {
        var shapes = body.JBody.Shapes;
        if (shapes.Count == 0) return;
        var hasTrigger = false;
        foreach (var collider in body.Colliders) hasTrigger |= collider.IsTrigger;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);

        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, box);
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape other || proxy is not IColliderShape { Collider: var otherCollider }) continue;
            if (otherCollider.Body is not { } otherBody || otherBody == body) continue;
            if (!hasTrigger && !otherCollider.IsTrigger) continue;
            // A pair both of whose bodies moved is met from either side: the side listed first tests it.
            if (otherBody.MovedInStep == stepCounter && otherBody.Index < body.Index) continue;
            if (!EngineTests(body, otherBody)) continue;
            var otherBox = other.WorldBoundingBox;
            foreach (var shape in shapes)
            {
                var collider = ((IColliderShape)shape).Collider;
                if (!collider.IsTrigger && !otherCollider.IsTrigger) continue;
                if (!LayersCollide(collider, otherCollider)) continue;
                if (collider.IgnoredColliders is { } ignored && ignored.Contains(otherCollider)) continue;
                if (JBoundingBox.Disjoint(shape.WorldBoundingBox, otherBox)) continue;
                if (!Overlap(shape, other)) continue;
                ReportOverlap(collider, otherCollider);
            }
        }
        overlapCandidates.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is MeshShape meshA) return MeshContacts.Overlaps(meshA, b, meshFirst: true);
        if (b is MeshShape meshB) return MeshContacts.Overlaps(meshB, a, meshFirst: false);
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static bool PoseChanged(PhysicsBody body)
    {
        var jb = body.JBody;
        return (jb.Position - body.StartPosition).LengthSquared() > 1e-12f
            || MathF.Abs(JQuaternion.Dot(jb.Orientation, body.StartOrientation)) < 1f - 1e-9f;
    }

    /// <summary>Whether two bodies that both moved changed their pose relative to each other.</summary>
    private static bool RelativePoseChanged(PhysicsBody a, PhysicsBody b)
    {
        var (beforeOffset, beforeTurn) = Relative(a.StartPosition, a.StartOrientation, b.StartPosition, b.StartOrientation);
        var (afterOffset, afterTurn) = Relative(a.JBody.Position, a.JBody.Orientation, b.JBody.Position, b.JBody.Orientation);
        return Vector3.DistanceSquared(beforeOffset, afterOffset) > 1e-8f
            || MathF.Abs(Quaternion.Dot(beforeTurn, afterTurn)) < 1f - 1e-7f;
    }

    private static (Vector3 Offset, Quaternion Turn) Relative(JVector positionA, JQuaternion orientationA, JVector positionB, JQuaternion orientationB)
    {
        var inverse = Quaternion.Conjugate(orientationA.ToN());
        return (Vector3.Transform((positionB - positionA).ToN(), inverse), inverse * orientationB.ToN());
    }
}
