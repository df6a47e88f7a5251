using Marbleway.Engine.Physics;

namespace Marbleway.Game.Core;

/// <summary>Freezes one rigid body for a pause and gives it its motion back afterwards.</summary>
public sealed class RigidBodyPausableWrapper(RigidBody rigidbody) : IPausable
{
    private RigidBodyState? state;
    private bool isPaused;

    public void Pause()
    {
        if (isPaused) return;
        state = new RigidBodyState(rigidbody);
        RigidBodyState.Paused.Restore(rigidbody);
        isPaused = true;
    }

    public void Resume()
    {
        if (!isPaused) return;
        state!.Restore(rigidbody);
        isPaused = false;
    }
}
