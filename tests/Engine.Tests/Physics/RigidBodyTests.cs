/*
 * Checks how a rigid body responds to gravity, drag, forces and torque, when it sleeps and wakes,
 * and when it and its colliders are in the physics world. Tests place objects through host, let
 * time pass with Step, RunFor or RunUntil, and then read the transform or the body. Some checks
 * come straight after a call, with no step between, and so also require the change to take effect
 * at once. The host belongs to one test instance and is disposed with it.
 */
using System.Numerics;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_marble_falls_onto_a_floor_and_rests_on_it()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var marble = host.Marble(new Vector3(0, 2, 0));
        host.RunFor(3);
        // The floor's top is at -0.5 + 0.5 = 0, so the resting centre is one radius above zero.
        Assert.Equal(PhysicsScene.MarbleRadius, marble.Transform.Position.Y, 0.02f);
        Assert.True(marble.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity()
    {
        var marble = host.Marble(new Vector3(0, 0, 0));
        var body = marble.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0;
        body.Velocity = new Vector3(1, 0, 0);
        host.RunFor(1);
        Assert.Equal(1f, marble.Transform.Position.X, 0.05f);
        Assert.Equal(0f, marble.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Force_modes_change_velocity_as_documented()
    {
        var marble = host.Marble(Vector3.Zero);
        var body = marble.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2, and shows in the velocity before a step
        // has run.
        Assert.Equal(2f, body.Velocity.X, 0.001f);
        body.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // VelocityChange leaves the mass out, so the full 1 is added to the 2 already there.
        Assert.Equal(3f, body.Velocity.X, 0.001f);

        body.Velocity = Vector3.Zero;
        // A continuous force of 10 N on 2 kg for one step of 0.02 s: 0.1 m/s.
        body.AddForce(new Vector3(10, 0, 0));
        // Two steps run but the gain expected is that of one, so the force must not carry over
        // into the second step.
        host.Step(2);
        Assert.Equal(0.1f, body.Velocity.X, 0.005f);

        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(10, 0, 0), ForceMode.Acceleration);
        host.Step(2);
        // Acceleration also leaves the mass out: 10 * 0.02 = 0.2, twice what the same vector gave
        // as a force on 2 kg.
        Assert.Equal(0.2f, body.Velocity.X, 0.005f);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var marble = host.Marble(Vector3.Zero);
        var body = marble.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Drag = 5f;
        body.Velocity = new Vector3(1, 0, 0);
        host.RunFor(1);
        // Smooth decay at a rate of 5 would leave about 0.007 after one second, so 0.1 is a loose
        // upper bound. The lower bound makes sure drag does not stop or reverse the body.
        Assert.True(body.Velocity.X < 0.1f, $"velocity {body.Velocity}");
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void Torque_and_angular_velocity_turn_a_body()
    {
        var marble = host.Marble(Vector3.Zero);
        var body = marble.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0;
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Assert.Equal(1f, body.AngularVelocity.Y, 0.001f);
        host.RunFor(1);
        // Forward starts along +Z and a positive turn about +Y swings it towards +X, giving
        // roughly (0.84, 0, 0.54).
        var forward = marble.Transform.Forward;
        // One radian about +Y.
        Assert.Equal(MathF.Sin(1f), forward.X, 0.03f);
        Assert.Equal(MathF.Cos(1f), forward.Z, 0.03f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_wakes_when_pushed()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Starting at the resting height spares the marble a fall and a bounce before it can
        // sleep.
        var marble = host.Marble(new Vector3(0, PhysicsScene.MarbleRadius, 0));
        var body = marble.GetComponent<RigidBody>()!;
        // IsSleeping is passed as the condition to poll; a false result means the limit ran out
        // first.
        Assert.True(host.RunUntil(body.IsSleeping, 5));
        body.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        host.Step(2);
        Assert.False(body.IsSleeping());
        // Sleep has to hold through the next step although the push had set the marble moving, and
        // WakeUp must likewise last through a step.
        body.Sleep();
        host.Step();
        Assert.True(body.IsSleeping());
        body.WakeUp();
        host.Step();
        Assert.False(body.IsSleeping());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_asleep_against_a_wall_moves_on_when_the_wall_is_switched_off_or_its_collider_disabled(bool deactivate)
    {
        // A marble asleep on a slope, held by a wall: take the wall away and it rolls on.
        host.Box("Slope", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4), PhysicsScene.Degrees(0, 0, -8));
        // The slope drops towards +X, so the marble rolls from x = 1 until the wall's near face at
        // 2 - 0.1 = 1.9 stops it.
        var wall = host.Box("Wall", new Vector3(2, 0.5f, 0), new Vector3(0.2f, 2, 4));
        var marble = host.Marble(new Vector3(1, 0.8f, 0));
        var body = marble.GetComponent<RigidBody>()!;
        Assert.True(host.RunUntil(body.IsSleeping, 10), "the marble never came to rest");
        var resting = marble.Transform.Position;

        // Neither branch touches the marble, so removing the wall must itself wake the body that
        // leaned on it.
        if (deactivate) wall.SetActive(false);
        else wall.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFor(1);

        Assert.True(marble.Transform.Position.X > resting.X + 0.5f, $"the marble stayed at {marble.Transform.Position}");
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it()
    {
        var marble = host.Marble(Vector3.Zero);
        marble.GetComponent<RigidBody>()!.UseGravity = false;
        host.Step();
        marble.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        // Reading the body's own position, not the transform just written, shows that the move
        // reached the simulation.
        Assert.Equal(5f, marble.GetComponent<RigidBody>()!.Position.X, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity()
    {
        var marble = host.Marble(new Vector3(0, 1, 0));
        var body = marble.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        host.RunFor(1);
        // The comparison has no tolerance: the body must not drift at all.
        Assert.Equal(new Vector3(0, 1, 0), marble.Transform.Position);
    }

    [Fact]
    public void Children_colliders_join_their_parents_body_and_a_destroyed_object_leaves_the_world()
    {
        // The parent has a body but no collider, so the child's collider has to find its body
        // further up the hierarchy.
        var parent = host.Scene.CreateObject("Compound");
        parent.AddComponent<RigidBody>();
        var child = host.Scene.CreateObject("Part", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var collider = child.AddComponent<BoxCollider>();
        Assert.Same(parent.GetComponent<RigidBody>(), collider.AttachedRigidBody);
        var world = Engine.Physics.Physics.World;
        // A count of one shows that the child's collider did not bring in a body of its own.
        Assert.Equal(1, world.BodyCount);
        parent.Destroy();
        host.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.False(collider.IsInWorld);
    }

    [Fact]
    public void Deactivating_an_object_takes_its_body_out_and_activating_brings_it_back()
    {
        var marble = host.Marble(new Vector3(0, 5, 0));
        var body = marble.GetComponent<RigidBody>()!;
        marble.SetActive(false);
        // No step has run since SetActive, so the body must leave the world within that call; the
        // same holds for its return below.
        Assert.False(body.IsInWorld);
        host.RunFor(1);
        Assert.Equal(5f, marble.Transform.Position.Y);
        marble.SetActive(true);
        Assert.True(body.IsInWorld);
        host.RunFor(0.5f);
        // If gravity is near 9.81, half a second of free fall covers about 1.2, well beyond the
        // 0.5 needed here.
        Assert.True(marble.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_static()
    {
        var marble = host.Marble(new Vector3(0, 5, 0));
        var body = marble.GetComponent<RigidBody>()!;
        var collider = marble.GetComponent<SphereCollider>()!;
        body.Destroy();
        host.Step();
        Assert.True(collider.IsInWorld);
        Assert.Null(collider.AttachedRigidBody);
        host.RunFor(1);
        // With its body gone the collider is fixed in place, so a second of gravity must not move
        // the object.
        Assert.Equal(5f, marble.Transform.Position.Y, 0.0001f);
    }
}
