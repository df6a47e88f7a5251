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
        UpdateSleepThreshold();
    }

    // A body may fall asleep once it has been slower than these for SleepTime; Jitter2 puts an island to
    // sleep only when all its bodies may. Turning counts by the speed it gives the body's rim: a marble
    // wedged in a pile can spin in place for seconds, which keeps the whole pile awake, and a slow
    // turn is no more visible on a small body than a slow drift. A marble started from rest on a
    // slope of 1 degree passes SleepSpeed well within SleepTime, so it rolls on.
    internal const float SleepSpeed = 0.07f;
    internal const float SleepRimSpeed = 0.3f;
    internal static readonly TimeSpan SleepTime = TimeSpan.FromSeconds(0.75);

    private void UpdateSleepThreshold()
    {
        var reach = 0f;
        foreach (var shape in JBody.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, MathF.Max(MaxAbs(box.Min), MaxAbs(box.Max)));
        }
        JBody.DeactivationThreshold = (SleepRimSpeed / MathF.Max(reach, 0.05f), SleepSpeed);
        JBody.DeactivationTime = SleepTime;

        static float MaxAbs(JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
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
