using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The physics of a game loop, over one Jitter2 world. Each physics step it moves the bodies of moved
/// transforms (teleporting dynamic bodies, driving kinematic and static ones with the velocity that
/// takes them to their new pose), steps Jitter2 once, writes the poses of moving dynamic bodies back
/// to their transforms, and then dispatches the step's trigger and collision events.
/// Every <see cref="GameLoop"/> has one; game code reaches it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> collidersByShape = [];
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly Action<SceneObject> layerChanged;
    private int serialCounter;
    private long lastStepFrame = -1;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolverIterations = (6, 2),
        };
        Array.Fill(layerMasks, uint.MaxValue);
        world.BroadPhaseFilter = new BroadPhaseFilter(this);
        world.NarrowPhaseFilter = new NarrowPhaseFilter(this);
        layerChanged = OnLayerChanged;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics of the running game.</summary>
    internal static PhysicsWorld Current => GameLoop.Current.Physics;

    /// <summary>The Jitter2 world underneath, for tests and benchmarks.</summary>
    internal World JitterWorld => world;

    internal int BodyCount => bodies.Count;

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    // ---- the layer matrix and pair switches --------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1u << b)) == 0;
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again); triggers between them stop reporting too.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        foreach (var body in bodies)
        {
            if (ignore) RemoveContactsWhere(body, static (w, x, y) => !w.LayersCollide(x, y));
            WakeIfDynamic(body);
        }
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)layerMasks[layer];
    }

    /// <summary>Makes two colliders pass through each other (or collide again), whatever their layers.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ignore)
        {
            (a.IgnoredColliders ??= new HashSet<Collider>(ReferenceEqualityComparer.Instance)).Add(b);
            (b.IgnoredColliders ??= new HashSet<Collider>(ReferenceEqualityComparer.Instance)).Add(a);
            if (a.Body is { } body) RemoveContactsWhere(body, (_, x, y) => (x == a && y == b) || (x == b && y == a));
        }
        else
        {
            a.IgnoredColliders?.Remove(b);
            b.IgnoredColliders?.Remove(a);
        }
        if (a.Body is { } bodyA) WakeIfDynamic(bodyA);
        if (b.Body is { } bodyB) WakeIfDynamic(bodyB);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoredColliders?.Contains(b) == true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool LayersCollide(Collider a, Collider b) => (layerMasks[a.CachedLayer] & (1u << b.CachedLayer)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    // ---- bodies and colliders joining and leaving ----------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (disposed || collider.Body is not null || !collider.WantsWorld) return;
        var rigidBody = FindRigidBody(collider.SceneObject);
        if (rigidBody is not null)
        {
            EnsureBody(rigidBody);
            if (collider.Body is null && rigidBody.Body is { } owner) AttachCollider(collider, owner, updateMass: true);
            return;
        }
        AttachCollider(collider, GetOrCreateStaticBody(collider.SceneObject), updateMass: false);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Body is null) return;
        if (disposed)
        {
            // The loop that owned this world is gone: nothing to take out.
            collider.Body = null;
            collider.Serial = 0;
            collider.Shapes.Clear();
            return;
        }
        DetachCollider(collider, keepSerial: false);
    }

    /// <summary>Rebuilds a collider's shapes after its size changed; it keeps its events going.</summary>
    internal void RebuildCollider(Collider collider)
    {
        if (disposed) return;
        if (collider.Body is not { } body) return;
        ForgetContacts(collider);
        RemoveShapes(collider);
        BuildShapes(collider, body);
        if (body.IsDynamic) body.UpdateMass();
        WakeIfDynamic(body);
        SettleStatic(body);
    }

    /// <summary>Rebuilds every collider of a body, after its motion type changed.</summary>
    internal void RefreshShapes(PhysicsBody body)
    {
        if (disposed) return;
        foreach (var collider in body.Colliders)
        {
            ForgetContacts(collider);
            RemoveShapes(collider);
            BuildShapes(collider, body);
        }
        RecomputeExtent(body);
        if (body.IsDynamic) body.UpdateMass();
    }

    internal void EnsureBody(RigidBody rigidBody)
    {
        if (disposed || rigidBody.Body is not null || !rigidBody.WantsWorld) return;
        var transform = rigidBody.Transform;
        var jb = world.CreateRigidBody();
        jb.Position = transform.Position.ToJ();
        jb.Orientation = transform.Rotation.ToJ();
        jb.DeactivationThreshold = (0.15f, 0.05f);
        jb.AffectedByGravity = rigidBody.UseGravity;
        if (rigidBody.IsKinematic) jb.MotionType = MotionType.Kinematic;
        var body = new PhysicsBody(this, jb, rigidBody.SceneObject, rigidBody);
        jb.Tag = body;
        body.UpdateDamping();
        rigidBody.World = this;
        rigidBody.Body = body;
        AddBody(body);

        // Take over the colliders of the object and its descendants that belong to this body.
        scratchColliders.Clear();
        rigidBody.SceneObject.GetComponentsInChildren(scratchColliders);
        var found = scratchColliders.ToArray();
        foreach (var collider in found)
        {
            if (!collider.WantsWorld || collider.Body == body) continue;
            if (FindRigidBody(collider.SceneObject) != rigidBody) continue;
            if (collider.Body is not null) DetachCollider(collider, keepSerial: false);
            AttachCollider(collider, body, updateMass: false);
        }
        body.UpdateMass();

        var (velocity, angularVelocity) = rigidBody.TakePendingVelocities();
        if (!rigidBody.IsKinematic)
        {
            jb.Velocity = velocity.ToJ();
            jb.AngularVelocity = angularVelocity.ToJ();
        }
    }

    internal void RemoveRigidBody(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body) return;
        if (disposed)
        {
            foreach (var collider in body.Colliders)
            {
                collider.Body = null;
                collider.Serial = 0;
                collider.Shapes.Clear();
            }
            rigidBody.Body = null;
            return;
        }
        rigidBody.KeepVelocities(body.JBody);
        var colliders = body.Colliders.ToArray();
        foreach (var collider in colliders)
        {
            ForgetContacts(collider);
            ForgetShapes(collider);
            collider.SceneObject.LayerChanged -= layerChanged;
            collider.Body = null;
            collider.Serial = 0;
        }
        body.Colliders.Clear();
        RemoveBody(body);
        rigidBody.Body = null;

        // Colliders that stay in the scene fall back to an outer rigid body or to static bodies of their own.
        foreach (var collider in colliders)
        {
            if (collider.WantsWorld && !IsBeingDestroyed(collider.SceneObject)) AddCollider(collider);
        }
    }

    private static bool IsBeingDestroyed(SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.IsDestroyRequested || current.IsDestroyed) return true;
        }
        return false;
    }

    private static RigidBody? FindRigidBody(SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rigidBody && rigidBody.WantsWorld) return rigidBody;
            }
        }
        return null;
    }

    private PhysicsBody GetOrCreateStaticBody(SceneObject owner)
    {
        if (staticBodies.TryGetValue(owner, out var existing)) return existing;
        var transform = owner.Transform;
        var jb = world.CreateRigidBody();
        // Placed first, then made static: a static body placed afterwards stays awake for a while.
        jb.Position = transform.Position.ToJ();
        jb.Orientation = transform.Rotation.ToJ();
        jb.MotionType = MotionType.Static;
        var body = new PhysicsBody(this, jb, owner, null);
        jb.Tag = body;
        AddBody(body);
        staticBodies.Add(owner, body);
        return body;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = bodies.Count;
        body.SyncedVersion = body.Owner.Transform.Version;
        bodies.Add(body);
        body.JBody.BeginCollide += beginCollide;
        body.JBody.EndCollide += endCollide;
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.JBody.BeginCollide -= beginCollide;
        body.JBody.EndCollide -= endCollide;
        if (body.JBody.IsValid) world.Remove(body.JBody);
        var last = bodies[^1];
        bodies[body.Index] = last;
        last.Index = body.Index;
        bodies.RemoveAt(bodies.Count - 1);
        if (body.Component is null) staticBodies.Remove(body.Owner);
    }

    private void AttachCollider(Collider collider, PhysicsBody body, bool updateMass)
    {
        collider.World = this;
        collider.Body = body;
        collider.Serial = ++serialCounter;
        collider.RefreshLayerCache();
        collider.SceneObject.LayerChanged += layerChanged;
        body.Colliders.Add(collider);
        body.UpdateMaterial();
        BuildShapes(collider, body);
        var scale = collider.Transform.LossyScale;
        body.MinimumExtent = MathF.Min(body.MinimumExtent, collider.MinimumExtent(Vector3.Abs(scale)));
        if (updateMass && body.IsDynamic) body.UpdateMass();
        SettleStatic(body);
    }

    /// <summary>
    /// Puts a static body to sleep at once. An awake static body costs a broad-phase update of every
    /// shape each step, and bodies rolling on it would keep it awake for good.
    /// </summary>
    private void SettleStatic(PhysicsBody body)
    {
        var jb = body.JBody;
        if (jb.MotionType == MotionType.Static && jb.IsValid && jb.IsActive) world.ForceSleepIsland(jb.Island);
    }

    private void DetachCollider(Collider collider, bool keepSerial)
    {
        if (collider.Body is not { } body) return;
        ForgetContacts(collider);
        collider.SceneObject.LayerChanged -= layerChanged;
        body.Colliders.Remove(collider);
        if (body.Component is null && body.Colliders.Count == 0)
        {
            // The last collider of a static body: the whole body goes, shapes and all.
            ForgetShapes(collider);
            RemoveBody(body);
        }
        else
        {
            RemoveShapes(collider);
            RecomputeExtent(body);
            body.UpdateMaterial();
            if (body.IsDynamic) body.UpdateMass();
            WakeIfDynamic(body);
        }
        collider.Body = null;
        if (!keepSerial) collider.Serial = 0;
    }

    private void BuildShapes(Collider collider, PhysicsBody body)
    {
        body.BuiltScale = body.Owner.Transform.LossyScale;
        var frame = Matrix4x4.CreateFromQuaternion(body.Owner.Transform.Rotation) * Matrix4x4.CreateTranslation(body.Owner.Transform.Position);
        Matrix4x4.Invert(frame, out var toBodyFrame);
        var toBody = collider.Transform.LocalToWorldMatrix * toBodyFrame;
        scratchShapes.Clear();
        try
        {
            collider.CreateShapes(toBody, body.JBody.MotionType == MotionType.Dynamic, scratchShapes);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"{collider.SceneObject.Path}: {collider.GetType().Name} cannot be built ({exception.Message}); it takes no part in physics.");
            scratchShapes.Clear();
        }
        foreach (var shape in scratchShapes)
        {
            body.JBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collidersByShape[shape.ShapeId] = collider;
            collider.Shapes.Add(shape);
        }
        scratchShapes.Clear();
    }

    private void RemoveShapes(Collider collider)
    {
        if (collider.Shapes.Count == 0 || collider.Body is not { } body) return;
        if (body.JBody.IsValid)
        {
            if (collider.Shapes.Count == body.JBody.Shapes.Count) body.JBody.ClearShapes(MassInertiaUpdateMode.Preserve);
            else body.JBody.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }
        ForgetShapes(collider);
    }

    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes) collidersByShape.Remove(shape.ShapeId);
        collider.Shapes.Clear();
    }

    private static void RecomputeExtent(PhysicsBody body)
    {
        var extent = float.MaxValue;
        foreach (var collider in body.Colliders) extent = MathF.Min(extent, collider.MinimumExtent(Vector3.Abs(collider.Transform.LossyScale)));
        body.MinimumExtent = extent;
    }

    internal void TriggerFlagChanged(Collider collider)
    {
        if (disposed) return;
        if (collider.Body is not { } body) return;
        // A collider that turns into a trigger stops pushing at once.
        if (collider.IsTrigger) RemoveContactsWhere(body, (_, x, y) => x == collider || y == collider);
        WakeIfDynamic(body);
        WakeTouching(body);
    }

    private void OnLayerChanged(SceneObject sceneObject)
    {
        if (disposed) return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Body: { } body } collider) continue;
            collider.RefreshLayerCache();
            RemoveContactsWhere(body, static (w, x, y) => !w.LayersCollide(x, y));
            WakeIfDynamic(body);
            WakeTouching(body);
        }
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

    // ---- the step ------------------------------------------------------------------------------

    public override void PhysicsStep(float step)
    {
        if (disposed) return;
        PrepareBodies(step);
        PrepareTriggers();
        world.Step(step, multiThread: false);
        WriteBack();
        FinishTriggers();
        DispatchTriggers();
        DispatchCollisions();
    }

    private void PrepareBodies(float step)
    {
        var frame = Time.FrameCount;
        var firstStepOfFrame = frame != lastStepFrame;
        lastStepFrame = frame;
        var stepsThisFrame = Math.Max(1, (int)MathF.Round(Time.Clock.delta / Time.FixedDelta));

        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            var jb = body.JBody;
            var transform = body.Owner.Transform;
            var version = transform.Version;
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
                if (body.Component!.ContinuousCollision && jb.IsActive) UpdateContinuous(body, step);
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
        return Vector3.DistanceSquared(scale, body.BuiltScale) <= 1e-10f * MathF.Max(1f, scale.LengthSquared());
    }

    private static void DriveTowardsTarget(PhysicsBody body, float time)
    {
        var jb = body.JBody;
        var position = jb.Position.ToN();
        var rotation = jb.Orientation.ToN();
        var velocity = (body.TargetPosition - position) / time;

        var delta = body.TargetRotation * Quaternion.Conjugate(rotation);
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angularVelocity = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angularVelocity = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / time);
        }
        jb.Velocity = velocity.ToJ();
        jb.AngularVelocity = angularVelocity.ToJ();
    }

    private static void UpdateContinuous(PhysicsBody body, float step)
    {
        var extent = body.MinimumExtent;
        if (extent == float.MaxValue) return;
        var jb = body.JBody;
        var travel = jb.Velocity.Length() * step;
        if (!jb.EnableCcd)
        {
            // Discrete contacts handle up to about a full radius per step; sweeping starts at half of it.
            // (A swept impact loses its bounce: Jitter2's sweep stops the approach before the contact.)
            if (travel > 0.5f * extent) jb.EnableCcd = true;
        }
        else if (travel < 0.35f * extent)
        {
            jb.EnableCcd = false;
        }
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

    public override void SceneChanged(Scene? previous, Scene next)
    {
        // The previous scene's objects are gone, and with them every pair they were in.
        triggerPairs.Clear();
        collisionPairs.Clear();
        arbiterPairs.Clear();
        endingPairs.Clear();
        collisionOrderDirty = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ---- filters called by Jitter2 during the step --------------------------------------------

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcdContacts(World world);

    private static readonly bool CanAskCcdPhase = ProbeCcdPhase();

    private static bool ProbeCcdPhase()
    {
        try
        {
            using var probe = new World();
            _ = IsDiscoveringCcdContacts(probe);
            return true;
        }
        catch (MissingMethodException)
        {
            return false;
        }
    }

    private sealed class BroadPhaseFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (!owner.LayersCollide(ca, cb)) return false;
            if (ca.IgnoredColliders is { } ignored && ignored.Contains(cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Continuous detection sweeps are for solid contacts; triggers only test overlaps.
                return !(CanAskCcdPhase && IsDiscoveringCcdContacts(owner.world));
            }
            // A ball on a mesh triangle: the exact contact is registered here, sparing the general
            // (MPR) test that Jitter2 would run next. Sweeps keep Jitter2's own path.
            if (CanAskCcdPhase && (proxyA is ColliderTriangleShape || proxyB is ColliderTriangleShape) && !IsDiscoveringCcdContacts(owner.world))
                return !owner.CollideBallWithTriangle((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
            return true;
        }
    }

    /// <summary>Registers the contact of a ball and a mesh triangle; false if the pair is not one (Jitter2 then tests it).</summary>
    private bool CollideBallWithTriangle(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var pointA = JVector.Zero;
        var pointB = JVector.Zero;
        var normal = JVector.Zero;
        var penetration = 0f;
        if (!SphereMeshContact.IsBallAndTriangle(a, b)) return false;
        ref var dataA = ref a.RigidBody.Data;
        ref var dataB = ref b.RigidBody.Data;
        // As Jitter2 itself: pairs of sleeping or of non-dynamic bodies are not tested.
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return true;
        SphereMeshContact.TryCollide(a, b, ref pointA, ref pointB, ref normal, ref penetration, out var keep);
        if (keep) world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return true;
    }

    private sealed class NarrowPhaseFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        private readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = ((IColliderShape)shapeA).Collider;
            var cb = ((IColliderShape)shapeB).Collider;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Overlaps only; a predicted (continuous) contact is not an overlap.
                if (penetration >= 0f && !(CanAskCcdPhase && IsDiscoveringCcdContacts(owner.world))) owner.ReportOverlap(ca, cb);
                return false;
            }
            // Balls on meshes get exact contacts.
            if (SphereMeshContact.TryCollide(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration, out var keep)) return keep;
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
