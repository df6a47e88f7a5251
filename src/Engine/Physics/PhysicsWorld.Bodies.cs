using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Physics;

// Bodies and colliders joining and leaving the world, and the Jitter2 shapes built for them.
public sealed partial class PhysicsWorld
{
    // Room made in a new body for the contacts it will have: a marble in a pile touches up to a dozen
    // others; a table, a rail or a bin holds every marble on it (a mesh one contact per triangle).
    private const int DynamicContactRoom = 32;
    private const int StaticContactRoom = 64;
    private const int IslandRoom = 64;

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
        JitterInternals.ReserveContacts(jb, DynamicContactRoom);
        JitterInternals.ReserveIsland(jb, IslandRoom);
        jb.Position = transform.Position.ToJ();
        jb.Orientation = transform.Rotation.ToJ();
        jb.AffectedByGravity = rigidBody.UseGravity;
        if (rigidBody.IsKinematic) jb.MotionType = MotionType.Kinematic;
        // A kinematic body placed inside a volume enters it, as a dynamic one would.
        var body = new PhysicsBody(this, jb, rigidBody.SceneObject, rigidBody) { Fresh = rigidBody.IsKinematic };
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
        JitterInternals.ReserveContacts(jb, StaticContactRoom);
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
        // Jitter2 makes contacts only where a dynamic body takes part, and every dynamic body has a
        // rigid body component: hearing from those bodies alone hears of every contact, and a marble
        // on a rail raises each of its contacts once instead of twice.
        if (body.Component is null) return;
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
        collider.RefreshLayerCache(layerMasks);
        collider.SceneObject.LayerChanged += layerChanged;
        body.Colliders.Add(collider);
        body.UpdateMaterial();
        BuildShapes(collider, body);
        var scale = collider.Transform.LossyScale;
        body.MinimumExtent = MathF.Min(body.MinimumExtent, collider.MinimumExtent(Vector3.Abs(scale)));
        if (updateMass && body.IsDynamic) body.UpdateMass();
        SettleStatic(body);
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
        if (PhysicsReach.Of(collider) is { } tooFar)
        {
            Refuse(collider, tooFar);
            return;
        }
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
            // A contact with a mesh names the triangle: each triangle's id leads to the collider too.
            if (shape is MeshShape mesh)
            {
                for (var t = 0; t < mesh.TriangleCount; t++) collidersByShape[mesh.TriangleId(t)] = collider;
            }
            collider.Shapes.Add(shape);
        }
        scratchShapes.Clear();
    }

    /// <summary>
    /// Leaves out a collider beyond the physics' reach (made so by code, or moved there) instead of
    /// handing it to Jitter2, which would throw; said once per collider, and kept for the host.
    /// </summary>
    private void Refuse(Collider collider, PhysicsReach.Problem problem)
    {
        if (!refusedColliders.Add(collider)) return;
        var message = $"{collider.SceneObject.Path}: {problem.Component}.{problem.Field}: {problem.Message}; it takes no part in physics.";
        refusals.Add(message);
        Log.Error(message);
    }

    private void RemoveShapes(Collider collider)
    {
        if (collider.Shapes.Count == 0 || collider.Body is not { } body) return;
        if (body.JBody.IsValid)
        {
            foreach (var shape in collider.Shapes)
            {
                if (shape is MeshShape mesh) RemoveTriangleContacts(body, mesh);
            }
            if (collider.Shapes.Count == body.JBody.Shapes.Count) body.JBody.ClearShapes(MassInertiaUpdateMode.Preserve);
            else body.JBody.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }
        ForgetShapes(collider);
    }

    /// <summary>
    /// Jitter2 drops the contacts of a shape it takes off a body, but knows nothing of a mesh's
    /// triangles: their contacts are dropped here, or a marble would lean on a rail that is gone.
    /// </summary>
    private void RemoveTriangleContacts(PhysicsBody body, MeshShape mesh)
    {
        scratchArbiters.Clear();
        foreach (var arbiter in body.JBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (mesh.HoldsTriangleId(key.Key1) || mesh.HoldsTriangleId(key.Key2)) scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in scratchArbiters) world.Remove(arbiter);
        scratchArbiters.Clear();
    }

    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            collidersByShape.Remove(shape.ShapeId);
            if (shape is not MeshShape mesh) continue;
            for (var t = 0; t < mesh.TriangleCount; t++) collidersByShape.Remove(mesh.TriangleId(t));
        }
        collider.Shapes.Clear();
    }

    private static void RecomputeExtent(PhysicsBody body)
    {
        var extent = float.MaxValue;
        foreach (var collider in body.Colliders) extent = MathF.Min(extent, collider.MinimumExtent(Vector3.Abs(collider.Transform.LossyScale)));
        body.MinimumExtent = extent;
    }
}
