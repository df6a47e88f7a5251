using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Makes its object move under physics. The body holds the colliders of its object and of its
/// descendants (down to any descendant with a rigid body of its own). A dynamic body writes its pose
/// to the transform after every physics step; setting the transform of a dynamic body teleports it.
/// A kinematic body is moved only through its transform (or <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>) and pushes dynamic bodies with the matching velocity.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision = true;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal bool Leaving;

    /// <summary>Mass in kilograms, more than 0.</summary>
    [Configurable]
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be more than 0.");
            mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>Linear drag per second, 0 or more: each step the velocity is divided by 1 + drag × step.</summary>
    [Configurable]
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be 0 or more.");
            drag = value;
            Body?.UpdateDamping();
        }
    }

    /// <summary>Angular drag per second, 0 or more, applied as <see cref="Drag"/> is.</summary>
    [Configurable]
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be 0 or more.");
            angularDrag = value;
            Body?.UpdateDamping();
        }
    }

    [Configurable]
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.JBody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and collisions and follows its transform.</summary>
    [Configurable]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.UpdateMotionType();
        }
    }

    /// <summary>
    /// Whether fast motion is swept (continuous collision detection) so the body cannot pass through thin
    /// walls. Sweeping is switched on only while the body moves more than a fraction of its size per step.
    /// </summary>
    [Configurable]
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (!value && Body is not null) Body.JBody.EnableCcd = false;
        }
    }

    /// <summary>Linear velocity in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? pendingVelocity : Body.JBody.Velocity.ToN();
        set
        {
            if (Body is null) pendingVelocity = value;
            else if (Body.JBody.MotionType == MotionType.Dynamic) Body.JBody.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space (radians per second about the vector's axis).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? pendingAngularVelocity : Body.JBody.AngularVelocity.ToN();
        set
        {
            if (Body is null) pendingAngularVelocity = value;
            else if (Body.JBody.MotionType == MotionType.Dynamic) Body.JBody.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position as physics holds it (the transform's, between steps).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.JBody.Position.ToN();

    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.JBody.Orientation.ToN();

    /// <summary>Whether the body is in the physics world now (its object active in a scene).</summary>
    public bool IsInWorld => Body is not null;

    public bool IsSleeping() => Body is not null && !Body.JBody.IsActive;

    /// <summary>Puts the body to sleep now, with the bodies resting against it (its island); it stops moving until woken.</summary>
    public void Sleep()
    {
        if (Body is not { } body || body.JBody.MotionType != MotionType.Dynamic || !body.JBody.IsActive) return;
        body.JBody.World.ForceSleepIsland(body.JBody.Island);
    }

    /// <summary>Wakes the body at the next physics step.</summary>
    public void WakeUp() => Body?.JBody.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || body.JBody.MotionType != MotionType.Dynamic) return;
        var jb = body.JBody;
        switch (mode)
        {
            case ForceMode.Force:
            {
                var f = force.ToJ();
                jb.AddForce(f, true);
                break;
            }
            case ForceMode.Acceleration:
            {
                var f = (force * mass).ToJ();
                jb.AddForce(f, true);
                break;
            }
            case ForceMode.Impulse:
            {
                var i = force.ToJ();
                jb.ApplyImpulse(i, true);
                break;
            }
            case ForceMode.VelocityChange:
            {
                var i = (force * mass).ToJ();
                jb.ApplyImpulse(i, true);
                break;
            }
        }
    }

    /// <summary>Adds a force at a world position, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || body.JBody.MotionType != MotionType.Dynamic) return;
        var jb = body.JBody;
        var scaled = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var f = scaled.ToJ();
        var p = position.ToJ();
        if (mode is ForceMode.Force or ForceMode.Acceleration) jb.AddForce(f, p, true);
        else jb.ApplyImpulse(f, p, true);
    }

    /// <summary>Adds a torque (world space); as a force for <see cref="ForceMode.Force"/>, as an angular impulse for <see cref="ForceMode.Impulse"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || body.JBody.MotionType != MotionType.Dynamic) return;
        var jb = body.JBody;
        jb.SetActivationState(true);
        switch (mode)
        {
            case ForceMode.Force:
                jb.Torque += torque.ToJ();
                break;
            case ForceMode.Acceleration:
                jb.AngularVelocity += (torque * Timing.Time.FixedDelta).ToJ();
                break;
            case ForceMode.Impulse:
            {
                var inverseInertia = jb.Data.InverseInertiaWorld;
                jb.AngularVelocity += JVector.Transform(torque.ToJ(), inverseInertia);
                break;
            }
            case ForceMode.VelocityChange:
                jb.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal (Vector3 Velocity, Vector3 AngularVelocity) TakePendingVelocities()
    {
        var result = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        return result;
    }

    internal void KeepVelocities(JBody body)
    {
        pendingVelocity = body.Velocity.ToN();
        pendingAngularVelocity = body.AngularVelocity.ToN();
    }

    internal bool WantsWorld => !Leaving && !IsDestroyed && SceneObject.ActiveInHierarchy && SceneObject.Scene is not null;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (WantsWorld)
        {
            if (Body is null) PhysicsWorld.Current.EnsureBody(this);
        }
        else if (Body is not null)
        {
            World!.RemoveRigidBody(this);
        }
    }

    internal override void OnEngineDestroy()
    {
        Leaving = true;
        World?.RemoveRigidBody(this);
    }
}
