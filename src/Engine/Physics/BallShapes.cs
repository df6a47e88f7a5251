using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>Where the balls and boxes among Jitter2 shapes are, for the exact contacts.</summary>
internal static class BallShapes
{
    /// <summary>A sphere, alone or moved (and maybe turned) inside its body.</summary>
    public static bool IsBall(RigidBodyShape shape) =>
        shape is ColliderSphereShape || shape is ColliderTransformedShape { OriginalShape: ColliderSphereShape, IsRigid: true };

    /// <summary>A box, alone or moved and turned (not sheared) inside its body.</summary>
    public static bool IsBox(RigidBodyShape shape) =>
        shape is ColliderBoxShape || shape is ColliderTransformedShape { OriginalShape: ColliderBoxShape, IsRigid: true };

    /// <summary>The centre and radius of a ball (any sphere shape, or a sphere moved inside its body).</summary>
    public static void Centre(RigidBodyShape ball, out JVector centre, out float radius)
    {
        ref var data = ref ball.RigidBody.Data;
        if (ball is SphereShape sphere)
        {
            centre = data.Position;
            radius = sphere.Radius;
            return;
        }
        var transformed = (ColliderTransformedShape)ball;
        centre = data.Position + JVector.Transform(transformed.Translation, data.Orientation);
        radius = ((ColliderSphereShape)transformed.OriginalShape).Radius;
    }

    /// <summary>The exact contact of a ball and a box shape; A and B as given by <paramref name="ballIsA"/>.</summary>
    public static bool CollideWithBox(RigidBodyShape ball, RigidBodyShape box, bool ballIsA,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        Centre(ball, out var centre, out var radius);
        ref var data = ref box.RigidBody.Data;
        ColliderBoxShape shape;
        JVector origin;
        JVector local;
        var turned = box as ColliderTransformedShape;
        if (turned is null)
        {
            shape = (ColliderBoxShape)box;
            origin = data.Position;
            local = JVector.ConjugatedTransform(centre - origin, data.Orientation);
        }
        else
        {
            shape = (ColliderBoxShape)turned.OriginalShape;
            origin = data.Position + JVector.Transform(turned.Translation, data.Orientation);
            local = JVector.TransposedTransform(JVector.ConjugatedTransform(centre - origin, data.Orientation), turned.Transformation);
        }
        if (!BallBoxContact.Collide(local, radius, shape.HalfSize, out var onBox, out var outward, out penetration))
        {
            pointA = pointB = normal = default;
            return false;
        }
        if (turned is not null)
        {
            onBox = JVector.Transform(onBox, turned.Transformation);
            outward = JVector.Transform(outward, turned.Transformation);
        }
        var q = origin + JVector.Transform(onBox, data.Orientation);
        var m = JVector.Transform(outward, data.Orientation);
        Orient(centre - m * radius, q, m, ballIsA, out pointA, out pointB, out normal);
        return true;
    }

    /// <summary>
    /// Writes a ball's contact in Jitter2's order: <paramref name="onBall"/> and <paramref name="onOther"/>
    /// are the two points, <paramref name="outward"/> points from the other shape to the ball.
    /// </summary>
    public static void Orient(in JVector onBall, in JVector onOther, in JVector outward, bool ballIsA,
        out JVector pointA, out JVector pointB, out JVector normal)
    {
        if (ballIsA)
        {
            normal = -outward;
            pointA = onBall;
            pointB = onOther;
        }
        else
        {
            normal = outward;
            pointA = onOther;
            pointB = onBall;
        }
    }
}
