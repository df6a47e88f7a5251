/*
 * Checks the extent, direction and placement of collider shapes, the height at which they rest,
 * and the copying of their settings to clones. Extents are measured from outside: DistanceAlong
 * casts a ray from a known point, and the distance travelled gives away where the surface is.
 * Resting heights are read from the transforms after host has run long enough for the bodies to
 * settle. Each test has its own host, which Dispose releases.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using PhysicsApi = Marbleway.Engine.Physics.Physics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Tests.Physics;

public sealed class ShapeTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the distance to the first surface in the whole world, not that of a chosen shape, so
    /// anything else in the ray's path must be removed first. A miss fails the test here, before
    /// the distance is read.
    /// </summary>
    private static float DistanceAlong(Vector3 origin, Vector3 direction)
    {
        Assert.True(PhysicsApi.Raycast(new Ray(origin, direction), out var hit), $"nothing hit from {origin}");
        return hit.Distance;
    }

    [Fact]
    public void Capsules_and_cylinders_lie_along_their_direction_and_take_the_objects_scale()
    {
        var capsule = host.Scene.CreateObject("Capsule");
        var c = capsule.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 3f;
        // Direction 0 lays the capsule along X. The height includes the round ends: half of 3 is
        // 1.5, giving 10 - 1.5 = 8.5 along X, and the radius gives 10 - 0.5 = 9.5 from above.
        c.Direction = 0;
        Assert.Equal(8.5f, DistanceAlong(new Vector3(10, 0, 0), -Vector3.UnitX), 0.01f);
        Assert.Equal(9.5f, DistanceAlong(new Vector3(0, 10, 0), -Directions.Up), 0.01f);
        // The capsule sits at the same origin as the cylinder to come and would be hit by its
        // rays.
        capsule.Destroy();
        host.Step();

        var cylinder = host.Scene.CreateObject("Cylinder");
        cylinder.Transform.LocalScale = new Vector3(2, 2, 2);
        var y = cylinder.AddComponent<CylinderCollider>();
        y.Radius = 0.5f;
        y.Height = 2f;
        // Direction 2 is Z. The scale of 2 doubles both measures, to a radius of 1 and a half
        // height of 2, hence 10 - 1 = 9 across and 10 - 2 = 8 along.
        y.Direction = 2;
        Assert.Equal(9f, DistanceAlong(new Vector3(10, 0, 0), -Vector3.UnitX), 0.01f);
        Assert.Equal(8f, DistanceAlong(new Vector3(0, 0, 10), -Vector3.UnitZ), 0.01f);
    }

    [Fact]
    public void A_convex_hull_and_a_centre_offset_are_placed_in_the_object()
    {
        var hull = host.Scene.CreateObject("Hull");
        hull.Transform.Position = new Vector3(0, 1, 0);
        var collider = hull.AddComponent<ConvexHullCollider>();
        // Two values on each of three axes give the eight corners of a unit cube.
        collider.Points = [.. from x in new[] { -0.5f, 0.5f } from yy in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, yy, z)];
        collider.Center = new Vector3(0, 1, 0);
        // The object's y of 1 and the centre offset of 1 put the cube's middle at 2 and its top at
        // 2.5, so the ray travels 7.5.
        Assert.Equal(7.5f, DistanceAlong(new Vector3(0, 10, 0), -Directions.Up), 0.01f);
    }

    [Fact]
    public void Every_shape_rests_on_a_floor_at_its_own_height()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Drops a shape from y = 2 at its own x, far enough from its neighbours that they do not
        // touch. The collider is added before the body.
        SceneObject Body(string name, float x, Action<SceneObject> add)
        {
            var obj = host.Scene.CreateObject(name);
            obj.Transform.Position = new Vector3(x, 2, 0);
            add(obj);
            obj.AddComponent<RigidBody>();
            return obj;
        }
        var cube = Body("Cube", -6, o => o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1));
        var cylinder = Body("Cylinder", -3, o => { var c = o.AddComponent<CylinderCollider>(); c.Radius = 0.5f; c.Height = 1f; });
        var lying = Body("Capsule", 0, o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.25f; c.Height = 2f; c.Direction = 0; });
        var hull = Body("Hull", 3, o => o.AddComponent<ConvexHullCollider>().Points =
            [.. from x in new[] { -0.5f, 0.5f } from yy in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, yy, z)]);
        host.RunFor(3);
        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.02f);
        // Radius and half height are both 0.5, so this figure would be the same for a cylinder on
        // its side.
        Assert.Equal(0.5f, cylinder.Transform.Position.Y, 0.02f);
        // The capsule lies along X, so it rests on its radius and not on half its height.
        Assert.Equal(0.25f, lying.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, hull.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_mesh_on_a_dynamic_body_is_ignored_with_a_warning()
    {
        var obj = host.Scene.CreateObject("Bad");
        obj.AddComponent<RigidBody>();
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(PhysicsScene.Grid(1, 1, 1, 1).Vertices, PhysicsScene.Grid(1, 1, 1, 1).Indices);
        Assert.Contains(host.Log.Messages, m => m.Contains("a MeshCollider cannot move with a dynamic rigid body"));
        // Turning the body kinematic must bring the mesh into the world without setting it again.
        obj.GetComponent<RigidBody>()!.IsKinematic = true;
        Assert.True(PhysicsApi.Raycast(new Ray(new Vector3(0.2f, 5, 0.1f), -Directions.Up), out var hit));
        Assert.Same(mesh, hit.Collider);
    }

    [Fact]
    public void Colliders_and_bodies_are_configured_through_their_configurable_members_and_cloned()
    {
        // The comparison covers the order of the names as well as the set.
        Assert.Equal(["Center", "IsTrigger", "Enabled", "Friction", "Bounciness", "Radius"],
            ConfigurableFields.Of(typeof(SphereCollider)).Select(m => m.Name));
        Assert.Equal(["Mass", "Drag", "AngularDrag", "UseGravity", "IsKinematic", "ContinuousCollision"],
            ConfigurableFields.Of(typeof(RigidBody)).Select(m => m.Name));

        // The template is created outside the scene, so its body stays out of the world while the
        // clone's body joins it.
        var template = new SceneObject("Template");
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 0.7f;
        sphere.IsTrigger = true;
        template.AddComponent<RigidBody>().Mass = 3f;
        var clone = host.Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Equal(0.7f, clone.GetComponent<SphereCollider>()!.Radius);
        Assert.True(clone.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(3f, clone.GetComponent<RigidBody>()!.Mass);
        Assert.True(clone.GetComponent<RigidBody>()!.IsInWorld);
        Assert.False(template.GetComponent<RigidBody>()!.IsInWorld);
        host.RunFor(0.5f);
        Assert.True(clone.Transform.Position.Y < 4f);
    }
}
