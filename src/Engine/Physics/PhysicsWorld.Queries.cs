/*
 * Answers ray queries against the Jitter2 world and turns what they meet into hits on the engine's
 * own colliders. The nearest-hit cast leaves the search to the dynamic tree, which calls back into
 * the layer and trigger filter; the all-hits casts gather candidates from the tree, then filter
 * and test each shape here. Both paths hand their filter settings over through fields and reuse
 * the same lists, so one cast must finish before the next begins. The single-collider cast uses
 * none of that state and skips the filter.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made once in the constructor, so a cast creates no new delegate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<IDynamicTreeProxy> rayCandidates = [];
    private readonly List<RaycastHit> rayHits = [];
    /// <summary>
    /// The filter callback receives only a proxy, so a cast must store its mask and trigger choice
    /// here before it touches the tree.
    /// </summary>
    private int rayLayerMask;
    private bool rayHitsTriggers;

    /// <summary>Whether ray casts hit triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // distances.
        if (disposed || !(maxDistance > 0f)) return false;
        rayLayerMask = layerMask;
        rayHitsTriggers = HitsTriggers(triggers);
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        if (!world.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, ray.GetPoint(lambda), normal.ToN(), lambda);
        return true;
    }

    /// <summary>Every collider on the ray within <paramref name="maxDistance"/>, nearest first, each once (at its nearest hit).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectAll(ray, maxDistance, layerMask, triggers);
        // Copies the list, because the next cast clears and refills it.
        return [.. rayHits];
    }

    /// <summary>As <see cref="RaycastAll"/>, into <paramref name="results"/>: returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CollectAll(ray, maxDistance, layerMask, triggers);
        // The hits are already sorted, so a short array receives the nearest ones; entries past
        // the returned count keep their old contents.
        var count = Math.Min(results.Length, rayHits.Count);
        for (var i = 0; i < count; i++) results[i] = rayHits[i];
        return count;
    }

    private void CollectAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Cleared before the early return, so a refused cast yields no hits instead of the
        // previous cast's.
        rayHits.Clear();
        if (disposed || !(maxDistance > 0f)) return;
        rayLayerMask = layerMask;
        rayHitsTriggers = HitsTriggers(triggers);
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        rayCandidates.Clear();
        world.DynamicTree.Query(rayCandidates, origin, direction);
        foreach (var proxy in rayCandidates)
        {
            if (proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape || !RayPre(proxy)) continue;
            if (!shape.RayCast(origin, direction, out var normal, out var lambda)) continue;
            // The tree query is given no length, so the distance limit is applied here; the second
            // test matches RayPost.
            if (lambda > maxDistance || (lambda == 0f && normal == JVector.Zero)) continue;
            var collider = ((IColliderShape)shape).Collider;
            // A collider may own several shapes but gets one entry: hits at 4 and then 2.5 leave
            // only 2.5.
            var existing = -1;
            for (var i = 0; i < rayHits.Count && existing < 0; i++)
            {
                if (rayHits[i].Collider == collider) existing = i;
            }
            var hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToN(), lambda);
            if (existing < 0) rayHits.Add(hit);
            else if (lambda < rayHits[existing].Distance) rayHits[existing] = hit;
        }
        rayCandidates.Clear();
        // The sort is not stable, so hits at equal distance come in no fixed order.
        rayHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>A ray against one collider only.</summary>
    internal bool RaycastCollider(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        var origin = ray.Origin.ToJ();
        var direction = ray.Direction.ToJ();
        // Infinity stands for no hit yet, so any finite distance replaces it.
        var best = float.PositiveInfinity;
        var bestNormal = JVector.Zero;
        foreach (var shape in collider.Shapes)
        {
            if (!shape.RayCast(origin, direction, out var normal, out var lambda)) continue;
            if (lambda > maxDistance || (lambda == 0f && normal == JVector.Zero)) continue;
            if (lambda < best)
            {
                best = lambda;
                bestNormal = normal;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        hit = new RaycastHit(collider, ray.GetPoint(best), bestNormal.ToN(), best);
        return true;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var collider = shape.Collider;
        // Layer 3 tests bit 8: a mask of 12 lets it through, a mask of 4 does not.
        return (rayLayerMask & (1 << collider.CachedLayer)) != 0 && (rayHitsTriggers || !collider.IsTrigger);
    }

    // A ray that starts inside a shape reports it at distance 0 without a normal: such a shape is not hit.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;
}
