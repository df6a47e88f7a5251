using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Timing;

namespace Marbleway.Sandbox;

/// <summary>
/// Drops the marbles of a fixed pool one after another at the top of the sandbox's ramp, the oldest
/// again once all are out, so physics always has some rolling.
/// </summary>
public sealed class DropMarbles : Behaviour
{
    public List<RigidBody> marbles = [];
    public Vector3 dropPoint;

    /// <summary>Seconds between two drops.</summary>
    public float interval = 1.2f;

    private int next;
    private float untilNext;

    protected override void Update()
    {
        untilNext -= Time.Delta;
        if (untilNext > 0f || marbles.Count == 0) return;
        untilNext = interval;
        var marble = marbles[next];
        next = (next + 1) % marbles.Count;
        marble.SceneObject.SetActive(true);
        marble.Transform.SetPositionAndRotation(dropPoint, Quaternion.Identity);
        marble.Velocity = Vector3.Zero;
        marble.AngularVelocity = Vector3.Zero;
        marble.WakeUp();
    }
}
