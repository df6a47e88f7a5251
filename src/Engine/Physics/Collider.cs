using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A solid or trigger volume of a scene object, placed by the object's transform and <see cref="Center"/>.
/// While the object is active in a scene the collider belongs to one body: the body of the nearest
/// <see cref="RigidBody"/> on its object or an ancestor, or else a static body of its own object that
/// follows the object's transform kinematically when it is moved. A trigger collider is kept out of
/// contact solving; it reports the colliders that overlap it.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;
    private bool enabled = true;
    private float friction = 0.6f;
    private float bounciness;

    // Registration state, owned by PhysicsWorld.
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int Serial; // fresh for every registration: events of an earlier registration never reach a later one
    internal int CachedLayer;
    // The layer as a bit, and the layers it collides with: every pair of the step is tested with these.
    internal uint CachedLayerBit;
    internal uint CachedCollidesWith;
    internal HashSet<Collider>? IgnoredColliders;
    internal bool Leaving; // set while the engine destroys it
    // Whether its side listened to collision stays when the world last asked, in that step.
    internal long StayAskedInStep = -1;
    internal bool WantsStay;

    /// <summary>The collider's centre in its object's local space.</summary>
    [Configurable]
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the collider is a trigger volume; may change at any time.</summary>
    [Configurable]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>A disabled collider leaves the physics world (without exit events) until enabled again.</summary>
    [Configurable]
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshRegistration();
        }
    }

    /// <summary>Friction coefficient, 0 or more; two touching colliders use the average of theirs.</summary>
    [Configurable]
    public float Friction
    {
        get => friction;
        set => friction = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be 0 or more.");
    }

    /// <summary>Bounciness from 0 (none) to 1 (elastic); two touching colliders use the larger of theirs.</summary>
    [Configurable]
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be 0 to 1.");
            Body?.UpdateMaterial();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null if it has none (a static or transform-moved collider).</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Casts a ray against this collider alone, whatever lies in front of it; triggers included.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (World is null || Body is null) return false;
        return World.RaycastCollider(this, ray, maxDistance, out hit);
    }

    internal bool WantsWorld =>
        enabled && !Leaving && !IsDestroyed && SceneObject.ActiveInHierarchy && SceneObject.Scene is not null;

    internal override void OnHierarchyActiveChanged(bool active) => RefreshRegistration();

    internal override void OnEngineDestroy()
    {
        Leaving = true;
        World?.RemoveCollider(this);
        IgnoredColliders = null;
    }

    private void RefreshRegistration()
    {
        if (WantsWorld)
        {
            if (Body is null) PhysicsWorld.Current.AddCollider(this);
        }
        else if (Body is not null)
        {
            World!.RemoveCollider(this);
        }
    }

    /// <summary>Subclasses call this when their size changes, so the body's shapes are rebuilt.</summary>
    protected void ShapeChanged()
    {
        if (Body is not null) World!.RebuildCollider(this);
    }

    /// <summary>
    /// Makes the Jitter2 shapes of this collider. <paramref name="toBody"/> maps points of the collider's
    /// object (local space) into the body's space; <paramref name="dynamicBody"/> says whether the body moves by physics.
    /// </summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into);

    /// <summary>The smallest half-size of the collider (metres), used to decide when fast motion needs continuous detection.</summary>
    internal abstract float MinimumExtent(Vector3 scale);

    /// <summary>A box round the collider in its object's space, before the object's transform; <see cref="Center"/> included.</summary>
    internal abstract (Vector3 Min, Vector3 Max) LocalBounds();

    /// <summary>The field (as written in content) that sets the collider's size, for messages.</summary>
    internal abstract string SizeField { get; }

    /// <summary>
    /// Adds a convex primitive whose own frame is <paramref name="primitiveToLocal"/> in the object's space.
    /// <paramref name="makePrimitive"/> gets the scale along the primitive's three axes and makes the
    /// primitive at that size, so that uniform and axis-aligned scales cost nothing at run time.
    /// </summary>
    private protected void AddConvex(in Matrix4x4 primitiveToLocal, in Matrix4x4 toBody, Func<Vector3, RigidBodyShape> makePrimitive, List<RigidBodyShape> into)
    {
        var full = primitiveToLocal * toBody;
        var x = new Vector3(full.M11, full.M12, full.M13);
        var y = new Vector3(full.M21, full.M22, full.M23);
        var z = new Vector3(full.M31, full.M32, full.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        var translation = full.Translation;
        if (scale.X < 1e-9f || scale.Y < 1e-9f || scale.Z < 1e-9f)
        {
            Log.Warning($"{SceneObject.Path}: {GetType().Name} has a zero scale and takes no part in physics.");
            return;
        }

        const float tolerance = 1e-4f;
        var orthogonal = MathF.Abs(Vector3.Dot(x, y)) < tolerance * scale.X * scale.Y
            && MathF.Abs(Vector3.Dot(x, z)) < tolerance * scale.X * scale.Z
            && MathF.Abs(Vector3.Dot(y, z)) < tolerance * scale.Y * scale.Z;

        RigidBodyShape shape;
        if (orthogonal)
        {
            var primitive = makePrimitive(scale);
            var rotation = new Matrix4x4(
                x.X / scale.X, x.Y / scale.X, x.Z / scale.X, 0,
                y.X / scale.Y, y.Y / scale.Y, y.Z / scale.Y, 0,
                z.X / scale.Z, z.Y / scale.Z, z.Z / scale.Z, 0,
                0, 0, 0, 1);
            var isIdentity = MathF.Abs(rotation.M11 - 1f) < tolerance && MathF.Abs(rotation.M22 - 1f) < tolerance && MathF.Abs(rotation.M33 - 1f) < tolerance;
            if (isIdentity && translation.LengthSquared() < 1e-12f)
            {
                shape = primitive;
            }
            else
            {
                var linear = isIdentity ? JMatrix.Identity : JitterConvert.ToJLinear(rotation);
                shape = new ColliderTransformedShape(this, primitive, translation.ToJ(), linear);
            }
        }
        else
        {
            var primitive = makePrimitive(Vector3.One);
            shape = new ColliderTransformedShape(this, primitive, translation.ToJ(), JitterConvert.ToJLinear(full));
        }
        into.Add(shape);
    }

    /// <summary>A frame at <paramref name="offset"/> whose Y axis points along the given axis (0 = X, 1 = Y, 2 = Z).</summary>
    private protected static Matrix4x4 AxisFrame(int direction, Vector3 offset)
    {
        var turn = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f), // local Y -> X
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),  // local Y -> Z
            _ => Matrix4x4.Identity,
        };
        return turn * Matrix4x4.CreateTranslation(offset);
    }

    internal void RefreshLayerCache(uint[] layerMasks)
    {
        CachedLayer = SceneObject.Layer;
        CachedLayerBit = 1u << CachedLayer;
        CachedCollidesWith = layerMasks[CachedLayer];
    }
}
