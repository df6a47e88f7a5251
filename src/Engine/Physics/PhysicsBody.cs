using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// One Jitter2 body and the engine side of it: the object whose transform is its frame, the rigid body
/// component (none for the static body of an object without one) and the colliders it holds.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly JBody JBody;
    public readonly SceneObject Owner;
    public readonly RigidBody? Component;
    public readonly List<Collider> Colliders = [];

    /// <summary>The owner's transform version the body was last synchronised with.</summary>
    public int SyncedVersion;

    // Kinematic following of a moved transform: the target pose and the steps left to reach it.
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public int StepsLeft;
    public bool Moving;
    public int StillSteps; // steps a transform-moved static body has stood still since it last moved

    /// <summary>Smallest half-size of the body's colliders; motion per step beyond a fraction of it is swept.</summary>
    public float MinimumExtent = float.MaxValue;

    public int Index; // position in the world's body list

    // Trigger overlaps of bodies with no dynamic side, which the engine tests itself: the pose at the
    // start of the step, the step in which the body last moved, and whether it is new in the world.
    public JVector StartPosition;
    public JQuaternion StartOrientation;
    public long MovedInStep;
    public bool Fresh;

    /// <summary>The owner's scale the shapes were built for; shapes are rebuilt when it changes.</summary>
    public Vector3 BuiltScale = Vector3.One;

    public PhysicsBody(PhysicsWorld world, JBody body, SceneObject owner, RigidBody? component)
    {
        World = world;
        JBody = body;
        Owner = owner;
        Component = component;
    }

    /// <summary>A body with a rigid body component that moves by physics.</summary>
    public bool IsDynamic => Component is { IsKinematic: false };

    public void UpdateMass()
    {
        if (Component is null) return;
        try
        {
            JBody.SetMassInertia(Component.Mass);
        }
        catch (ArgumentException)
        {
            // Shapes whose inertia cannot be inverted (none, or degenerate): a unit sphere's inertia.
            var inertia = JSymmetricMatrix.Identity * (0.4f * Component.Mass);
            JBody.SetMassInertia(inertia, Component.Mass, setAsInverse: false);
        }
    }

    /// <summary>
    /// Jitter2 takes a new contact's bounciness from its bodies (the larger); the body carries the largest
    /// of its colliders'. Friction is set per contact from the two colliders when the contact begins.
    /// </summary>
    public void UpdateMaterial()
    {
        var restitution = 0f;
        foreach (var collider in Colliders) restitution = MathF.Max(restitution, collider.Bounciness);
        JBody.Restitution = restitution;
    }

    public void UpdateDamping()
    {
        if (Component is null) return;
        var step = Timing.Time.FixedDelta;
        JBody.Damping = (ToDamping(Component.Drag, step), ToDamping(Component.AngularDrag, step));
    }

    private static float ToDamping(float drag, float step) => Math.Clamp(1f - 1f / (1f + drag * step), 0f, 1f);

    public void UpdateMotionType()
    {
        if (Component is null) return;
        if (Component.IsKinematic)
        {
            if (JBody.MotionType != MotionType.Kinematic)
            {
                JBody.MotionType = MotionType.Kinematic;
                JBody.Velocity = JVector.Zero;
                JBody.AngularVelocity = JVector.Zero;
                // Jitter2 stops testing its trigger pairs now; the engine looks once where it stands.
                Fresh = true;
            }
            JBody.EnableCcd = false;
        }
        else if (JBody.MotionType != MotionType.Dynamic)
        {
            JBody.MotionType = MotionType.Dynamic;
            Moving = false;
            StepsLeft = 0;
            UpdateMass();
            JBody.SetActivationState(true);
        }
        World.RefreshShapes(this);
    }

    public override string ToString() => $"body of {Owner.Path}";
}
