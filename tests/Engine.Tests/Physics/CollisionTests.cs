/*
 * Builds small scenes of floors, meshes and marbles in a headless host, lets simulated time run
 * and checks which collisions are reported and where the bodies end up. xUnit makes a new instance
 * for each test, so a test starts with its own host, and Dispose ends it. Tests of events put a
 * Recorder or StayCounter on an object, or subscribe to a stream, then step the host and read what
 * was gathered. Tests of motion compare positions with free fall or with the rest height of 0.3,
 * so their run times are part of the check.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using R3;

namespace Marbleway.Engine.Tests.Physics;

public sealed class CollisionTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keeps the events in the order they are heard, each with the other object's name and the
    /// vectors as this side sees them, so a test can count one kind or compare two sides after the
    /// run.
    /// </summary>
    private sealed class Recorder : Behaviour, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public readonly List<(string Kind, string Other, Vector3 RelativeVelocity, Vector3 Normal)> Events = [];
        public void OnCollisionEnter(Collision collision) => Events.Add(("enter", collision.SceneObject.Name, collision.RelativeVelocity, collision.Normal));
        public void OnCollisionStay(Collision collision) => Events.Add(("stay", collision.SceneObject.Name, collision.RelativeVelocity, collision.Normal));
        public void OnCollisionExit(Collision collision) => Events.Add(("exit", collision.SceneObject.Name, collision.RelativeVelocity, collision.Normal));
    }

    [Fact]
    public void A_falling_marble_begins_a_collision_with_its_impact_velocity_stays_and_ends_when_lifted()
    {
        var floor = host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorRecorder = floor.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 1.5f, 0));
        var recorder = marble.AddComponent<Recorder>();
        host.RunFor(1);

        var enter = Assert.Single(recorder.Events, e => e.Kind == "enter");
        Assert.Equal("Floor", enter.Other);
        // Fallen 1.2 m: about 4.9 m/s; the floor comes up at the marble, so the relative velocity points up.
        Assert.InRange(enter.RelativeVelocity.Y, 4.3f, 5.2f);
        Assert.Equal(1f, enter.Normal.Y, 0.05f);
        Assert.Contains(recorder.Events, e => e.Kind == "stay");
        var floorEnter = Assert.Single(floorRecorder.Events, e => e.Kind == "enter");
        Assert.Equal("Marble", floorEnter.Other);
        // The floor gets the same impact with the sign turned: the other's velocity less its own
        // is -4.9 - 0 here, and 0 - (-4.9) for the marble.
        Assert.InRange(floorEnter.RelativeVelocity.Y, -5.2f, -4.3f);

        // At 8 m/s the marble is about 2 m up and still rising after 0.3 s, so it cannot land
        // again and add a second exit.
        marble.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        host.RunFor(0.3f);
        Assert.Single(recorder.Events, e => e.Kind == "exit");
    }

    [Fact]
    public void A_marble_rolling_over_many_triangles_of_one_mesh_has_one_collision()
    {
        host.Mesh("Ground", PhysicsScene.Grid(20, 20, 40, 40), Vector3.Zero);
        var marble = host.Marble(new Vector3(-5, 0.31f, 0));
        var recorder = marble.AddComponent<Recorder>();
        marble.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        host.RunFor(2);
        // From -5 to beyond 0 is at least ten cells of 0.5 m, so the contact passes from triangle
        // to triangle many times while the pair must stay one, with no exit between.
        Assert.True(marble.Transform.Position.X > 0f);
        Assert.Single(recorder.Events, e => e.Kind == "enter");
        Assert.DoesNotContain(recorder.Events, e => e.Kind == "exit");
    }

    private sealed class StayCounter : Behaviour, ICollisionStayHandler
    {
        public int Stays;
        public void OnCollisionStay(Collision collision) => Stays++;
    }

    [Fact]
    public void Stays_are_heard_by_a_listener_that_comes_or_comes_back_while_a_marble_rests_and_by_a_stream_taken_then()
    {
        // Nothing listens to stays at first, so none are worked out; listeners that come later still hear them.
        host.Mesh("Ground", PhysicsScene.Grid(4, 4, 4, 4), Vector3.Zero);
        var marble = host.Marble(new Vector3(0, 0.31f, 0));
        host.RunFor(0.3f);
        var counter = marble.AddComponent<StayCounter>();
        host.Step(5);
        // Five steps may give four stays, which leaves a new listener one step to be taken up.
        Assert.InRange(counter.Stays, 4, 5);

        counter.Enabled = false;
        host.Step(5);
        // Read after the steps spent disabled, so the difference below holds just the stays heard
        // since the counter came back.
        var heard = counter.Stays;
        counter.Enabled = true;
        host.Step(5);
        Assert.InRange(counter.Stays - heard, 4, 5);

        counter.SceneObject.GetComponent<StayCounter>()!.Destroy();
        var streamed = 0;
        host.Scene.Find("Ground")!.OnCollisionStayAsObservable().Subscribe(_ => streamed++);
        host.Step(5);
        Assert.InRange(streamed, 4, 5);
    }

    [Fact]
    public void The_colliders_of_one_body_never_touch_each_other_though_another_body_in_their_place_does()
    {
        // A ball, a box and a child ball all overlapping, on one body floating in place.
        var body = host.Marble(Vector3.Zero, "Body");
        body.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        var child = host.Scene.CreateObject("Child", body.Transform);
        child.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        child.AddComponent<SphereCollider>().Radius = PhysicsScene.MarbleRadius;
        // With no gravity and no floor, a body that moves here can have been pushed only by its
        // own colliders.
        body.GetComponent<RigidBody>()!.UseGravity = false;
        var recorder = body.AddComponent<Recorder>();
        host.RunFor(0.5f);
        Assert.Empty(recorder.Events);
        Assert.True(body.Transform.Position.Length() < 1e-4f, $"the body pushed itself to {body.Transform.Position}");

        // A ball of a body of its own where the child ball is: it is pushed out.
        var other = host.Marble(new Vector3(0.2f, 0, 0), "Other");
        other.GetComponent<RigidBody>()!.UseGravity = false;
        host.RunFor(0.5f);
        Assert.Contains(recorder.Events, e => e.Kind == "enter" && e.Other == "Other");
        // The two marbles start 0.2 apart and are clear of each other at 0.6, twice the radius, so
        // 0.5 shows that most of the overlap has been worked out.
        Assert.True(Vector3.Distance(body.Transform.Position, other.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Destroying_a_touching_object_sends_no_collision_exit()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        var floorRecorder = host.Scene.Find("Floor")!.AddComponent<Recorder>();
        host.RunFor(0.2f);
        Assert.Contains(floorRecorder.Events, e => e.Kind == "enter");
        // Destroyed while still in contact: the floor must hear nothing, and the pair count of 0
        // shows that the pair was dropped, not kept alive in silence.
        marble.Destroy();
        host.RunFor(0.2f);
        Assert.DoesNotContain(floorRecorder.Events, e => e.Kind == "exit");
        Assert.Equal(0, Engine.Physics.Physics.World.CollisionPairCount);
    }

    [Fact]
    public void The_collision_enter_stream_carries_the_other_object_and_completes_with_the_object()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var marble = host.Marble(new Vector3(0, 1f, 0));
        var seen = new List<(string, float)>();
        var completed = false;
        // The second callback is R3's completion handler, which is given one step after Destroy to
        // run. From 1 m the centre falls 0.7 m and lands at about 3.7 m/s, hence the limit of 3.
        marble.OnCollisionEnterAsObservable().Subscribe(c => seen.Add((c.SceneObject.Name, c.RelativeVelocity.Length())), _ => completed = true);
        host.RunFor(1);
        var (other, speed) = Assert.Single(seen);
        Assert.Equal("Floor", other);
        Assert.True(speed > 3f);
        marble.Destroy();
        host.Step();
        Assert.True(completed);
    }

    [Fact]
    public void Ignoring_a_pair_of_colliders_lets_them_pass_through_and_restoring_it_stops_them()
    {
        var floor = host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        var other = host.Marble(new Vector3(3, 0.3f, 0), "Other");
        host.RunFor(0.5f);
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        var marbleCollider = marble.GetComponent<SphereCollider>()!;
        Engine.Physics.Physics.IgnoreCollision(marbleCollider, floorCollider);
        // Asked with the colliders the other way round, since a pair has no order.
        Assert.True(Engine.Physics.Physics.GetIgnoreCollision(floorCollider, marbleCollider));
        // In 0.14 s the marble falls about 0.1 m, from 0.3 to 0.2: enough to show that it sinks,
        // while its centre is still above the floor's top, so that it can be pushed back up.
        host.RunFor(0.14f);
        Assert.True(marble.Transform.Position.Y < 0.25f, $"still on the floor: {marble.Transform.Position}");
        Assert.Equal(0.3f, other.Transform.Position.Y, 0.02f);
        // Colliding again, the sinking marble is pushed back out onto the floor.
        Engine.Physics.Physics.IgnoreCollision(marbleCollider, floorCollider, false);
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(floorCollider, marbleCollider));
        host.RunFor(1f);
        Assert.Equal(0.3f, marble.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void The_layer_matrix_lets_layers_pass_through_each_other_also_after_a_layer_change()
    {
        Engine.Physics.Physics.IgnoreLayerCollision(8, 0);
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(0, 8));
        // Layer 0 keeps every bit but bit 8, so this also needs the other layers to collide with
        // it.
        Assert.Equal(~(1 << 8), Engine.Physics.Physics.GetLayerCollisionMask(0));
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        host.RunFor(0.5f);
        Assert.Equal(0.3f, marble.Transform.Position.Y, 0.02f);
        // The marble already rests on the floor, so the change must end a contact that exists, not
        // only keep new ones from starting.
        marble.Layer = 8;
        host.RunFor(0.5f);
        Assert.True(marble.Transform.Position.Y < -0.2f, $"still on the floor: {marble.Transform.Position}");
    }

    [Fact]
    public void Friction_and_bounciness_come_from_the_colliders()
    {
        var floor = host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.GetComponent<BoxCollider>()!.Bounciness = 1f;
        var marble = host.Marble(new Vector3(0, 2f, 0));
        marble.GetComponent<SphereCollider>()!.Bounciness = 1f;
        // From 2 to 0.3 is 1.7 m, about 0.59 s of falling, so the first bounce is over when the
        // peak is measured and the starting height cannot pass for it.
        host.RunFor(0.7f);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            peak = MathF.Max(peak, marble.Transform.Position.Y);
        }
        Assert.True(peak > 1.2f, $"bounced only to {peak}");

        var slide = host.Box("Ice", new Vector3(20, -0.5f, 0), new Vector3(10, 1, 10));
        slide.GetComponent<BoxCollider>()!.Friction = 0f;
        var puck = host.Scene.CreateObject("Puck");
        puck.Transform.Position = new Vector3(18, 0.25f, 0);
        var box = puck.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Both sides of the contact have zero friction. The ice spans x 15 to 25, and the puck
        // goes from 18 to about 20, so it stays on it for the whole second.
        box.Friction = 0f;
        var body = puck.AddComponent<RigidBody>();
        body.Velocity = new Vector3(2, 0, 0);
        host.RunFor(1f);
        Assert.True(body.Velocity.X > 1.8f, $"slowed to {body.Velocity}");
    }
}
