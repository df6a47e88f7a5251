/*
 * Checks ray queries against the physics world: casts through the whole scene, casts against a
 * single collider, and the limits set by length, layer mask and trigger mode. A test builds its
 * scene through host, casts through PhysicsApi or a collider, and compares the hits with distances
 * worked out from positions and sizes. xUnit makes a new instance of the class for each test, so
 * no test sees another's host, and Dispose releases it afterwards. Where a body is moved or scaled
 * after creation, host.Step runs before the next cast.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using PhysicsApi = Marbleway.Engine.Physics.Physics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    private readonly Ray alongZ = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void A_ray_through_two_colliders_returns_both_with_their_distances()
    {
        var near = host.Box("Near", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        var far = host.Marble(new Vector3(0, 0, 10), "Far");
        far.GetComponent<RigidBody>()!.IsKinematic = true;

        var hits = PhysicsApi.RaycastAll(alongZ);
        // The indexes below also fix the order: the nearer hit must come first.
        Assert.Equal(2, hits.Length);
        Assert.Same(near.GetComponent<BoxCollider>(), hits[0].Collider);
        // The box is centred at 5 with a depth of 1, so its front face is at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hits[0].Distance, 0.001f);
        Assert.Equal(new Vector3(0, 0, 4.5f), hits[0].Point);
        Assert.Equal(-1f, hits[0].Normal.Z, 0.001f);
        Assert.Same(far.GetComponent<SphereCollider>(), hits[1].Collider);
        Assert.Equal(10f - PhysicsScene.MarbleRadius, hits[1].Distance, 0.001f);
        Assert.Same(far.GetComponent<RigidBody>(), hits[1].RigidBody);

        Assert.True(PhysicsApi.Raycast(alongZ, out var first));
        Assert.Same(near.GetComponent<BoxCollider>(), first.Collider);
        Assert.Equal(4.5f, first.Distance, 0.001f);
    }

    [Fact]
    public void A_cast_against_one_collider_ignores_colliders_in_front_of_it()
    {
        host.Box("Near", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        var far = host.Box("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var collider = far.GetComponent<BoxCollider>()!;
        Assert.True(collider.Raycast(alongZ, out var hit, 100f));
        Assert.Same(collider, hit.Collider);
        // The far box is 2 deep, so its face is at 10 - 1 = 9: within the length of 100, but out
        // of reach at 8.
        Assert.Equal(9f, hit.Distance, 0.001f);
        Assert.False(collider.Raycast(alongZ, out _, 8f));
    }

    [Fact]
    public void Length_layer_mask_and_trigger_mode_limit_a_cast()
    {
        var near = host.Box("Near", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        near.Layer = 8;
        var trigger = host.Box("Trigger", new Vector3(0, 0, 7), new Vector3(1, 1, 1), trigger: true);
        host.Box("Far", new Vector3(0, 0, 10), new Vector3(1, 1, 1));

        Assert.False(PhysicsApi.Raycast(alongZ, out _, 4f));
        Assert.Equal(["Near", "Trigger", "Far"], PhysicsApi.RaycastAll(alongZ).Select(h => h.SceneObject.Name));
        // The inverted mask clears bit 8 alone, which drops Near and keeps the other layers.
        Assert.Equal(["Trigger", "Far"], PhysicsApi.RaycastAll(alongZ, layerMask: ~(1 << 8)).Select(h => h.SceneObject.Name));
        Assert.Equal(["Near", "Far"], PhysicsApi.RaycastAll(alongZ, triggers: QueryTriggerInteraction.Ignore).Select(h => h.SceneObject.Name));
        // The global switch decides for casts that name no trigger mode; an explicit Collide still
        // finds the trigger.
        PhysicsApi.QueriesHitTriggers = false;
        Assert.Equal(["Near", "Far"], PhysicsApi.RaycastAll(alongZ).Select(h => h.SceneObject.Name));
        Assert.Equal(["Near", "Trigger", "Far"], PhysicsApi.RaycastAll(alongZ, triggers: QueryTriggerInteraction.Collide).Select(h => h.SceneObject.Name));

        // This mask admits layer 0 alone, which rules out Near on layer 8. The trigger at 7 is
        // passed over because the global switch is still off.
        Assert.True(PhysicsApi.Raycast(alongZ, out var hit, 100f, layerMask: 1 << 0));
        Assert.Equal("Far", hit.SceneObject.Name);
        // The "ignore raycast" layer is skipped by default.
        near.Layer = PhysicsApi.IgnoreRaycastLayer;
        Assert.True(PhysicsApi.Raycast(alongZ, out hit, 100f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.SceneObject.Name);
    }

    [Fact]
    public void A_ray_hits_a_mesh_a_rotated_and_scaled_box_and_a_moved_object()
    {
        host.Mesh("Ground", PhysicsScene.Grid(4, 4, 4, 4), new Vector3(0, -1, 0));
        Assert.True(PhysicsApi.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Directions.Up), out var hit));
        // The grid lies at y = -1, so a ray from y = 5 travels 6.
        Assert.Equal(6f, hit.Distance, 0.001f);
        Assert.Equal(1f, hit.Normal.Y, 0.001f);

        var box = host.Box("Turned", new Vector3(10, 0, 0), new Vector3(1, 1, 1), PhysicsScene.Degrees(0, 45, 0));
        box.Transform.LocalScale = new Vector3(2, 1, 2);
        host.Step();
        var ray = new Ray(new Vector3(0, 0, 0), Vector3.UnitX);
        Assert.True(PhysicsApi.Raycast(ray, out hit));
        // Scaling makes the box 2 by 2 seen from above, and the 45 degree turn points a corner at
        // the ray. Half the diagonal is the square root of 2, so the hit comes at about 8.59.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 0.01f);

        box.Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        Assert.True(PhysicsApi.Raycast(ray, out hit));
        Assert.Equal(20f - MathF.Sqrt(2f), hit.Distance, 0.01f);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        host.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        host.Box("Ahead", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        // The ray leaves Around through its face at z = 1, and that crossing must not count as a
        // hit.
        Assert.True(PhysicsApi.Raycast(alongZ, out var hit));
        Assert.Equal("Ahead", hit.SceneObject.Name);
    }
}
