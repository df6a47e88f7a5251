using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

// Who is woken (or put to sleep) when something around a body changes.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a static body to sleep at once. An awake static body costs a broad-phase update of every
    /// shape each step, and bodies rolling on it would keep it awake for good.
    /// </summary>
    private void SettleStatic(PhysicsBody body)
    {
        var jb = body.JBody;
        if (jb.MotionType == MotionType.Static && jb.IsValid && jb.IsActive) world.ForceSleepIsland(jb.Island);
    }

    private static void WakeIfDynamic(PhysicsBody body)
    {
        if (body.JBody.MotionType == MotionType.Dynamic) body.JBody.SetActivationState(true);
    }

    /// <summary>Wakes the dynamic bodies that touch <paramref name="body"/>.</summary>
    private static void WakeTouching(PhysicsBody body)
    {
        foreach (var arbiter in body.JBody.Contacts)
        {
            var other = arbiter.Body1 == body.JBody ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Wakes the sleeping dynamic bodies whose bounds reach the bounds of a body being moved, so that a
    /// tray tipping away from a marble that fell asleep on it lets it fall instead of leaving it in the
    /// air. Sleeping contacts are not reliably listed on a static body, so this asks the bounds.
    /// </summary>
    private void WakeSleepersNear(PhysicsBody moving)
    {
        var shapes = moving.JBody.Shapes;
        if (shapes.Count == 0) return;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            var other = shapes[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, other.Min), JVector.Max(box.Max, other.Max));
        }
        var margin = new JVector(0.05f, 0.05f, 0.05f);
        var min = box.Min - margin;
        var max = box.Max + margin;
        foreach (var body in bodies)
        {
            var jb = body.JBody;
            if (jb.MotionType != MotionType.Dynamic || jb.IsActive || jb.Shapes.Count == 0) continue;
            foreach (var shape in jb.Shapes)
            {
                var b = shape.WorldBoundingBox;
                if (b.Max.X < min.X || b.Min.X > max.X || b.Max.Y < min.Y || b.Min.Y > max.Y || b.Max.Z < min.Z || b.Min.Z > max.Z) continue;
                jb.SetActivationState(true);
                break;
            }
        }
    }
}
