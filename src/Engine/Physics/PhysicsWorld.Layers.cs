using System.Runtime.CompilerServices;

namespace Marbleway.Engine.Physics;

// The layer matrix and the per-pair switches that keep colliders apart.
public sealed partial class PhysicsWorld
{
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
            foreach (var collider in body.Colliders) collider.RefreshLayerCache(layerMasks);
        }
        foreach (var body in bodies)
        {
            if (ignore) RemoveContactsWhere(body, static (w, x, y) => !LayersCollide(x, y));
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
    internal static bool LayersCollide(Collider a, Collider b) => (a.CachedCollidesWith & b.CachedLayerBit) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    private void OnLayerChanged(SceneObject sceneObject)
    {
        if (disposed) return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Body: { } body } collider) continue;
            collider.RefreshLayerCache(layerMasks);
            RemoveContactsWhere(body, static (w, x, y) => !LayersCollide(x, y));
            WakeIfDynamic(body);
            WakeTouching(body);
        }
    }
}
