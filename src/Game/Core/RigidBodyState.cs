using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Core;

/// <summary>A rigid body's motion at one moment: velocities and the kinematic flag.</summary>
public sealed class RigidBodyState
{
    public RigidBodyState(RigidBody rigidbody)
        : this(rigidbody.Velocity, rigidbody.AngularVelocity, rigidbody.IsKinematic)
    {
    }

    public RigidBodyState(Vector3 velocity, Vector3 angularVelocity, bool isKinematic)
    {
        Velocity = velocity;
        AngularVelocity = angularVelocity;
        IsKinematic = isKinematic;
    }

    public Vector3 Velocity { get; }

    public Vector3 AngularVelocity { get; }

    public bool IsKinematic { get; }

    /// <summary>A frozen body: kinematic and still.</summary>
    public static RigidBodyState Paused => new(Vector3.Zero, Vector3.Zero, isKinematic: true);

    /// <summary>
    /// Puts the body in this state. A frozen body is at rest when it turns dynamic again, so adding the
    /// velocities as instantaneous changes gives it exactly the velocities of this state.
    /// </summary>
    public void Restore(RigidBody? rigidbody)
    {
        if (rigidbody.IsEmpty()) return;
        rigidbody.IsKinematic = IsKinematic;
        rigidbody.AddForce(Velocity, ForceMode.VelocityChange);
        rigidbody.AddTorque(AngularVelocity, ForceMode.VelocityChange);
    }
}
