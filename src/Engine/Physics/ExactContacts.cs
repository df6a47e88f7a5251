using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The pairs whose contact is worked out exactly instead of by Jitter2's general (MPR) test: a ball
/// with a ball or a box (a ball and a mesh triangle: <see cref="MeshContacts"/>). Balls roll smoother
/// for it, and the step spends far less on the pairs a marble game is made of.
/// </summary>
internal static class ExactContacts
{
    /// <summary>
    /// Whether the pair (A before B, as Jitter2 orders them) is one of those; if so, <paramref name="touching"/>
    /// says whether there is a contact, written in Jitter2's convention (normal from A to B,
    /// pointA − pointB = penetration × normal). Pairs Jitter2 would not test (both bodies asleep, or
    /// neither dynamic) are taken but never touch.
    /// </summary>
    public static bool TryCollide(RigidBodyShape a, RigidBodyShape b, out bool touching,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        touching = false;
        pointA = pointB = normal = default;
        penetration = 0f;
        RigidBodyShape ball;
        RigidBodyShape other;
        bool ballIsA;
        if (BallShapes.IsBall(a))
        {
            ball = a;
            other = b;
            ballIsA = true;
        }
        else if (BallShapes.IsBall(b))
        {
            ball = b;
            other = a;
            ballIsA = false;
        }
        else
        {
            return false;
        }

        if (BallShapes.IsBall(other))
        {
            if (!JitterTests(a, b)) return true;
            BallShapes.Centre(a, out var centreA, out var radiusA);
            BallShapes.Centre(b, out var centreB, out var radiusB);
            touching = BallBallContact.Collide(centreA, radiusA, centreB, radiusB, out pointA, out pointB, out normal, out penetration);
            return true;
        }
        if (BallShapes.IsBox(other))
        {
            if (!JitterTests(a, b)) return true;
            touching = BallShapes.CollideWithBox(ball, other, ballIsA, out pointA, out pointB, out normal, out penetration);
            return true;
        }
        return false;
    }

    /// <summary>Whether Jitter2 itself would test the pair: not when both bodies sleep, nor when neither is dynamic.</summary>
    public static bool JitterTests(RigidBodyShape a, RigidBodyShape b)
    {
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        return (dataA.IsActive || dataB.IsActive) && (dataA.MotionType == MotionType.Dynamic || dataB.MotionType == MotionType.Dynamic);
    }
}
