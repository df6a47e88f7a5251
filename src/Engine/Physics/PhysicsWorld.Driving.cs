/*
 * Keeps scene transforms and Jitter2 bodies in step by comparing each transform's version with the
 * body's SyncedVersion, which shows whether something else has moved the transform. PrepareBodies
 * teleports moved dynamic bodies, but gives other moved bodies a velocity through
 * DriveTowardsTarget, so that they travel to the target over one or more steps and are then
 * stopped. WriteBack copies active dynamic bodies back to their transforms and records the
 * resulting version, or the next PrepareBodies would take that write for an outside move.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Physics;

// Before each step, bodies follow their moved transforms; after it, dynamic bodies move their transforms.
public sealed partial class PhysicsWorld
{
    private void PrepareBodies(float step)
    {
        var frame = Time.FrameCount;
        var firstStepOfFrame = frame != lastStepFrame;
        lastStepFrame = frame;
        // A move seen in the frame's first step is spread over this many steps: a delta of 0.06
        // with a FixedDelta of 0.02 gives 3. A move seen in a later step of the same frame gets a
        // single step.
        var stepsThisFrame = Math.Max(1, (int)MathF.Round(Time.Clock.delta / Time.FixedDelta));

        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            var jb = body.JBody;
            var transform = body.Owner.Transform;
            var version = transform.Version;
            // Has to come before SyncedVersion is overwritten below, or a change of scale would go
            // unnoticed.
            if (version != body.SyncedVersion && !ScaleMatches(body)) RefreshShapes(body);
            if (body.IsDynamic)
            {
                if (version != body.SyncedVersion)
                {
                    // Moved through its transform: a dynamic body is teleported, keeping its velocity.
                    body.SyncedVersion = version;
                    jb.Position = transform.Position.ToJ();
                    jb.Orientation = transform.Rotation.ToJ();
                }
                if (body.Component!.ContinuousCollision && jb.IsActive) ContinuousDetection.Update(body, step);
                continue;
            }

            if (version != body.SyncedVersion)
            {
                body.SyncedVersion = version;
                body.TargetPosition = transform.Position;
                body.TargetRotation = transform.Rotation;
                body.StepsLeft = firstStepOfFrame ? stepsThisFrame : 1;
                body.StillSteps = 0;
                if (!body.Moving)
                {
                    body.Moving = true;
                    if (jb.MotionType == MotionType.Static) jb.MotionType = MotionType.Kinematic;
                    WakeTouching(body);
                }
            }
            if (body.Moving || body.Fresh) NoteDriven(body);
            if (!body.Moving)
            {
                // A moved static body that has stood still for half a second becomes static (and asleep) again.
                if (body.Component is null && jb.MotionType == MotionType.Kinematic && ++body.StillSteps >= 25)
                {
                    jb.MotionType = MotionType.Static;
                    SettleStatic(body);
                }
                continue;
            }

            if (body.StepsLeft > 0)
            {
                // The time shrinks with the steps left, so the shares come out equal: with 3 left
                // a third of the way, then half of the rest, then all of it.
                DriveTowardsTarget(body, step * body.StepsLeft);
                body.StepsLeft--;
                WakeSleepersNear(body);
            }
            else
            {
                // Arrived: stand still, and correct any drift of the integration.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                var position = jb.Position.ToN();
                var rotation = jb.Orientation.ToN();
                if (Vector3.DistanceSquared(position, body.TargetPosition) > 1e-8f) jb.Position = body.TargetPosition.ToJ();
                if (MathF.Abs(Quaternion.Dot(rotation, body.TargetRotation)) < 1f - 1e-7f) jb.Orientation = body.TargetRotation.ToJ();
                body.Moving = false;
            }
        }
    }

    private static bool ScaleMatches(PhysicsBody body)
    {
        var scale = body.Owner.Transform.LossyScale;
        // The tolerance is relative for scales longer than 1 and absolute below that, so rounding
        // in LossyScale of large objects does not rebuild their shapes.
        return Vector3.DistanceSquared(scale, body.BuiltScale) <= 1e-10f * MathF.Max(1f, scale.LengthSquared());
    }

    private static void DriveTowardsTarget(PhysicsBody body, float time)
    {
        var jb = body.JBody;
        var position = jb.Position.ToN();
        var rotation = jb.Orientation.ToN();
        var velocity = (body.TargetPosition - position) / time;

        var delta = body.TargetRotation * Quaternion.Conjugate(rotation);
        // A quaternion and its negative are the same rotation; a non-negative W picks the turn of
        // at most 180 degrees.
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angularVelocity = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            // For a quarter turn sinHalf and W are both about 0.707, so the angle is 1.571
            // radians; over 0.04 seconds that is about 39.3 radians per second.
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angularVelocity = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / time);
        }
        jb.Velocity = velocity.ToJ();
        jb.AngularVelocity = angularVelocity.ToJ();
    }

    private void WriteBack()
    {
        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            var jb = body.JBody;
            if (jb.MotionType != MotionType.Dynamic || !jb.IsActive) continue;
            var transform = body.Owner.Transform;
            transform.SetPositionAndRotation(jb.Position.ToN(), jb.Orientation.ToN());
            body.SyncedVersion = transform.Version;
        }
    }
}
