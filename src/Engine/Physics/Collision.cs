using System.Numerics;

namespace Marbleway.Engine.Physics;

/// <summary>
/// One collision as one side sees it: the other collider and its object, and how fast they meet.
/// The engine reuses one instance for every callback; copy what you need, do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a collider without one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>
    /// Velocity of the other side relative to this side, at the contact point (m/s). For an enter it is
    /// taken before the step's contact solving, so it measures the impact.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal in world space, pointing from the other side towards this side.</summary>
    public Vector3 Normal { get; internal set; }
}
