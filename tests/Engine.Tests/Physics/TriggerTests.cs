/*
 * Checks which trigger events a volume and the colliders that meet it receive, and in what order.
 * A test places a trigger box, attaches a Recorder or subscribes to the R3 streams, lets a marble
 * or a moved box pass through, and compares the recorded lines, such as "enter Marble", with the
 * expected ones. Where only later events matter, the record is cleared midway. With the host's
 * default timing a call of Step is one physics step and a second holds 50 of them, so stays can be
 * counted exactly.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using R3;

namespace Marbleway.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes down each callback as its kind and the other object's name, in order of arrival, so
    /// one list serves for checking both counts and order. The name is that of the object holding
    /// the other collider, which can be a child of the body's object.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public readonly List<string> Events = [];
        public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.SceneObject.Name}");
        public void OnTriggerStay(Collider other) => Events.Add($"stay {other.SceneObject.Name}");
        public void OnTriggerExit(Collider other) => Events.Add($"exit {other.SceneObject.Name}");
    }

    private SceneObject Volume(Vector3 position, Vector3 size) => host.Box("Volume", position, size, trigger: true);

    [Fact]
    public void A_marble_falling_through_a_volume_enters_stays_every_step_and_exits()
    {
        // The volume spans heights 4.5 to 5.5 and the marble starts at 7, so the enter comes from
        // motion and not from the first placement.
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 7, 0));
        var marbleRecorder = marble.AddComponent<Recorder>();
        host.RunFor(2);

        Assert.Equal(1, recorder.Events.Count(e => e == "enter Marble"));
        Assert.Equal(1, recorder.Events.Count(e => e == "exit Marble"));
        var enter = recorder.Events.IndexOf("enter Marble");
        var exit = recorder.Events.IndexOf("exit Marble");
        var stays = recorder.Events.Count(e => e == "stay Marble");
        Assert.True(stays >= 3, $"stays: {stays}");
        // The slice holds what lies strictly between the two events: with the enter at 0 and the
        // exit at 9, entries 1 to 8. Anything but a stay in there fails the test.
        Assert.All(recorder.Events.Skip(enter).Take(exit - enter).Skip(1), e => Assert.Equal("stay Marble", e));
        // The marble is told too, with the volume as the other collider; a trigger passes it through.
        Assert.Equal(1, marbleRecorder.Events.Count(e => e == "enter Volume"));
        Assert.Equal(1, marbleRecorder.Events.Count(e => e == "exit Volume"));
        Assert.True(marble.Transform.Position.Y < 3f);
    }

    private sealed class StayCounter : Behaviour, ITriggerStayHandler
    {
        public int Stays;
        public void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void Stays_are_heard_by_a_listener_that_comes_or_comes_back_while_a_marble_rests_inside_and_by_a_stream_taken_then()
    {
        // Nothing listens to stays at first, so none are sent; listeners that come later still hear them.
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var volume = Volume(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        // Recorder handles stays as well, so it has to be disabled for the volume to have no live
        // stay listener.
        recorder.Enabled = false;
        host.Marble(new Vector3(0, 0.3f, 0));
        host.RunFor(0.3f);
        var counter = volume.AddComponent<StayCounter>();
        host.Step(5);
        // One stay per step from the first step on: a listener that joins while the pair already
        // exists has no enter to wait for.
        Assert.Equal(5, counter.Stays);

        counter.Enabled = false;
        host.Step(5);
        counter.Enabled = true;
        host.Step(5);
        // Steps spent disabled are not made up for: 5 from before and 5 from after make 10.
        Assert.Equal(10, counter.Stays);

        // With the counter gone and the recorder still disabled, the stream is the only listener
        // left, so it must be enough by itself to have stays sent.
        counter.Destroy();
        var streamed = 0;
        volume.OnTriggerStayAsObservable().Subscribe(_ => streamed++);
        host.Step(5);
        Assert.Equal(5, streamed);
    }

    [Fact]
    public void A_marble_resting_asleep_inside_a_volume_stays_without_an_exit()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var volume = Volume(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        var body = marble.GetComponent<RigidBody>()!;
        // The method itself is passed, not its result, so the host can ask again as it runs.
        Assert.True(host.RunUntil(body.IsSleeping, 5));
        recorder.Events.Clear();
        host.RunFor(1);
        Assert.True(body.IsSleeping());
        // 1 s is 50 steps of 0.02 s, and a sleeping pair still gets one stay in each.
        Assert.Equal(50, recorder.Events.Count(e => e == "stay Marble"));
        Assert.DoesNotContain("exit Marble", recorder.Events);
    }

    [Fact]
    public void Destroying_or_deactivating_an_object_inside_sends_no_exit()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var volume = Volume(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var recorder = volume.AddComponent<Recorder>();
        var doomed = host.Marble(new Vector3(-1, 0.3f, 0), "Doomed");
        var hidden = host.Marble(new Vector3(1, 0.3f, 0), "Hidden");
        host.RunFor(0.2f);
        Assert.Contains("enter Doomed", recorder.Events);
        Assert.Contains("enter Hidden", recorder.Events);

        // Both ways of vanishing end the pair silently, so a handler that counts what is inside
        // cannot rely on enters and exits to balance.
        doomed.Destroy();
        hidden.SetActive(false);
        host.RunFor(0.5f);
        Assert.DoesNotContain("exit Doomed", recorder.Events);
        Assert.DoesNotContain("exit Hidden", recorder.Events);

        // Back again, the hidden marble enters anew.
        recorder.Events.Clear();
        // The marble returns where it was, yet it forms a new pair and gives a new enter although
        // no exit came before.
        hidden.SetActive(true);
        host.RunFor(0.2f);
        Assert.Equal(1, recorder.Events.Count(e => e == "enter Hidden"));
    }

    [Fact]
    public void A_marble_with_two_solid_colliders_enters_twice()
    {
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 7, 0));
        // Events belong to pairs of colliders, not of objects. The marble's sphere and this box
        // each meet the volume, so the number of enters is not the number of marbles inside.
        marble.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        host.RunFor(2);
        Assert.Equal(2, recorder.Events.Count(e => e == "enter Marble"));
        Assert.Equal(2, recorder.Events.Count(e => e == "exit Marble"));
    }

    [Fact]
    public void Trigger_colliders_overlapping_each_other_report_too()
    {
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 7, 0));
        // Now both sides are triggers. The marble keeps its body, so it still falls through the
        // volume.
        marble.GetComponent<SphereCollider>()!.IsTrigger = true;
        host.RunFor(2);
        Assert.Equal(1, recorder.Events.Count(e => e == "enter Marble"));
        Assert.Equal(1, recorder.Events.Count(e => e == "exit Marble"));
    }

    [Fact]
    public void Turning_a_marble_into_a_trigger_while_inside_keeps_the_pair_and_lets_it_fall()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The volume spans heights -1.5 to 1.5 and so reaches below the floor's underside at -1.
        // The marble is still inside when it starts to sink through the floor, and the exit comes
        // from leaving, not from the switch to a trigger.
        var volume = Volume(new Vector3(0, 0, 0), new Vector3(2, 3, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        host.RunFor(0.3f);
        Assert.Contains("enter Marble", recorder.Events);
        recorder.Events.Clear();
        marble.GetComponent<SphereCollider>()!.IsTrigger = true;
        host.RunFor(0.3f);
        // No new enter; and the marble now falls through the floor, so it leaves the volume.
        Assert.DoesNotContain("enter Marble", recorder.Events);
        Assert.True(marble.Transform.Position.Y < 0f);
        host.RunFor(1f);
        Assert.Contains("exit Marble", recorder.Events);
    }

    [Fact]
    public void Events_reach_the_body_object_for_a_child_collider_and_only_live_behaviours()
    {
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var volumeRecorder = volume.AddComponent<Recorder>();
        var parent = host.Scene.CreateObject("Carrier");
        parent.Transform.Position = new Vector3(0, 7, 0);
        var parentRecorder = parent.AddComponent<Recorder>();
        // The body sits on the parent while the collider sits on the child. The volume therefore
        // sees the collider's object, Part, and the parent's handlers are called for a collider it
        // does not hold itself.
        parent.AddComponent<RigidBody>();
        var child = host.Scene.CreateObject("Part", parent.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var childRecorder = child.AddComponent<Recorder>();
        // A disabled behaviour must hear nothing, even on the very object that holds the collider.
        childRecorder.Enabled = false;
        host.RunFor(2);
        Assert.Contains("enter Part", volumeRecorder.Events);
        Assert.Contains("enter Volume", parentRecorder.Events);
        Assert.Empty(childRecorder.Events);
    }

    [Fact]
    public void Streams_carry_the_events_in_order_and_complete_when_the_object_is_destroyed()
    {
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var events = new List<string>();
        var completed = false;
        // The second delegate is R3's completion callback; the Result it receives is not looked at
        // here.
        volume.OnTriggerEnterAsObservable().Subscribe(c => events.Add($"enter {c.SceneObject.Name}"), _ => completed = true);
        volume.OnTriggerStayAsObservable().Subscribe(c => events.Add("stay"));
        volume.OnTriggerExitAsObservable().Subscribe(c => events.Add($"exit {c.SceneObject.Name}"));
        host.Marble(new Vector3(0, 7, 0));
        host.RunFor(2);
        // Enter as the first entry and exit as the last show that no stay comes before the one or
        // after the other.
        Assert.Equal("enter Marble", events[0]);
        Assert.Equal("exit Marble", events[^1]);
        Assert.True(events.Count(e => e == "stay") >= 3);
        volume.Destroy();
        // The step before the check leaves open whether Destroy itself or the next step completes
        // the stream.
        host.Step();
        Assert.True(completed);
    }

    [Fact]
    public void Events_come_in_a_stable_order_from_run_to_run()
    {
        // A static local function cannot capture the test's host, so each run builds a fresh one
        // and disposes it before the next run starts.
        static List<string> Run()
        {
            using var run = PhysicsScene.NewHost();
            var volume = run.Box("Volume", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
            var events = new List<string>();
            volume.OnTriggerEnterAsObservable().Subscribe(c => events.Add($"enter {c.SceneObject.Name}"));
            volume.OnTriggerStayAsObservable().Subscribe(c => events.Add($"stay {c.SceneObject.Name}"));
            // The start heights repeat as 3.0, 3.1 and 3.2, so marbles 0, 3 and 6 fall level with
            // each other and the rest follow later. That gives events that tie as well as events
            // spread over several steps.
            for (var i = 0; i < 8; i++) run.Marble(new Vector3(-2 + i * 0.6f, 3 + (i % 3) * 0.1f, 0), $"M{i}");
            run.RunFor(1);
            return events;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Within a step, pairs go in the order the colliders joined the world.
        Assert.Equal(8, first.Count(e => e.StartsWith("enter")));
        // Takes the first unbroken run of stays, up to the next event of another kind. In "stay
        // M3" the number starts at index 6. A run reaching into a second step would start again at
        // a low number and fail the comparison with the sorted list.
        var staysOfOneStep = first.SkipWhile(e => !e.StartsWith("stay")).TakeWhile(e => e.StartsWith("stay")).ToList();
        Assert.True(staysOfOneStep.Count >= 2);
        Assert.Equal(staysOfOneStep.OrderBy(e => int.Parse(e[6..])).ToList(), staysOfOneStep);
    }

    [Fact]
    public void The_layer_matrix_keeps_triggers_from_seeing_ignored_layers()
    {
        // The longer name is needed because plain Physics would mean this namespace. The marble
        // gets its layer before the first step, so the pair is ignored from the start.
        Engine.Physics.Physics.IgnoreLayerCollision(0, 9);
        var volume = Volume(new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 7, 0));
        marble.Layer = 9;
        host.RunFor(2);
        Assert.Empty(recorder.Events);
    }

    /// <summary>
    /// Picks which of the two objects moves, the solid or the volume, and whether it does so with a
    /// kinematic body or with no RigidBody at all.
    /// </summary>
    public enum Mover { KinematicBody, BareCollider, Volume, KinematicVolume }

    [Theory]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.BareCollider)]
    [InlineData(Mover.Volume)]
    [InlineData(Mover.KinematicVolume)]
    public void A_solid_and_a_volume_with_no_dynamic_body_between_them_meet_when_one_moves_through_the_other(Mover mover)
    {
        var volume = Volume(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var solid = host.Box("Solid", new Vector3(0, 1, 0), new Vector3(0.6f, 0.6f, 0.6f));
        var recorder = volume.AddComponent<Recorder>();
        var moving = mover is Mover.KinematicBody or Mover.BareCollider ? solid : volume;
        if (mover is Mover.KinematicBody or Mover.KinematicVolume) moving.AddComponent<RigidBody>().IsKinematic = true;
        // Both boxes were created at the same place. Moving one away before the first step keeps
        // them from starting as an overlapping pair.
        moving.Transform.Position = new Vector3(-4, 1, 0);

        var enteredAt = float.NaN;
        var exitedAt = float.NaN;
        // 80 steps of 0.1 carry the mover from -4 to 4. The half widths add up to 1 + 0.3 = 1.3,
        // so the boxes overlap for about 2.6 / 0.1 = 26 steps; the ranges below allow one step
        // either way, and 20 stays leave some slack.
        for (var step = 0; step < 80; step++)
        {
            moving.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
            var x = moving.Transform.Position.X;
            if (recorder.Events.Contains("enter Solid") && float.IsNaN(enteredAt)) enteredAt = x;
            if (recorder.Events.Contains("exit Solid") && float.IsNaN(exitedAt)) exitedAt = x;
        }

        Assert.Equal(1, recorder.Events.Count(e => e == "enter Solid"));
        Assert.Equal(1, recorder.Events.Count(e => e == "exit Solid"));
        // The boxes touch while the centres are less than 1.3 apart.
        Assert.InRange(enteredAt, -1.4f, -1.2f);
        Assert.InRange(exitedAt, 1.2f, 1.4f);
        var during = recorder.Events.SkipWhile(e => e != "enter Solid").Skip(1).TakeWhile(e => e != "exit Solid").ToList();
        Assert.True(during.Count >= 20, $"stays: {during.Count}");
        Assert.All(during, e => Assert.Equal("stay Solid", e));
    }

    [Fact]
    public void Still_geometry_inside_a_volume_and_geometry_moving_with_it_raise_nothing()
    {
        var volume = Volume(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var recorder = volume.AddComponent<Recorder>();
        host.Box("Wall", new Vector3(1.5f, 1, 0), new Vector3(0.2f, 2, 4));
        var tray = host.Scene.CreateObject("Tray");
        var trayVolume = host.Box("Inside", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        trayVolume.Transform.SetParent(tray.Transform);
        var trayRecorder = trayVolume.AddComponent<Recorder>();
        // The rim spans heights -0.55 to -0.35 and so overlaps the underside of the volume at -0.5
        // the whole time. Both are parented while the tray stands unturned at the origin, then
        // carried with it to X = 10, clear of the first volume.
        host.Box("Rim", new Vector3(0, -0.45f, 0), new Vector3(1.2f, 0.2f, 1.2f)).Transform.SetParent(tray.Transform);
        tray.Transform.Position = new Vector3(10, 1, 0);
        host.Step(5);

        for (var step = 0; step < 50; step++)
        {
            tray.Transform.Position += new Vector3(0, 0.05f, 0);
            tray.Transform.Rotation = PhysicsScene.Degrees(0, 0, step * 2f);
            host.Step();
        }
        Assert.Empty(recorder.Events);
        Assert.Empty(trayRecorder.Events);
    }

    [Fact]
    public void A_kinematic_body_enters_where_it_is_placed_stays_while_still_and_exits_when_carried_out()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var volume = Volume(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var recorder = volume.AddComponent<Recorder>();
        var placed = host.Marble(new Vector3(0.5f, 0.3f, 0), "Placed");
        // Kinematic before its first step, so this marble never falls: its enter has to come from
        // where it is placed.
        placed.GetComponent<RigidBody>()!.IsKinematic = true;
        var frozen = host.Marble(new Vector3(-0.5f, 0.3f, 0), "Frozen");
        host.RunFor(0.5f);
        Assert.Equal(1, recorder.Events.Count(e => e == "enter Placed"));
        Assert.Equal(1, recorder.Events.Count(e => e == "enter Frozen"));

        // Frozen where it lies (as a wrong-colour marble is), it keeps staying and never leaves by itself.
        frozen.GetComponent<RigidBody>()!.IsKinematic = true;
        recorder.Events.Clear();
        host.Step(20);
        Assert.Equal(20, recorder.Events.Count(e => e == "stay Placed"));
        Assert.Equal(20, recorder.Events.Count(e => e == "stay Frozen"));
        Assert.DoesNotContain(recorder.Events, e => e.StartsWith("exit") || e.StartsWith("enter"));

        // Carried out (as a drag does).
        for (var step = 0; step < 20; step++)
        {
            // 20 steps of 0.2 lift it by 4, well above the volume's top at height 1.
            frozen.Transform.Position += new Vector3(0, 0.2f, 0);
            host.Step();
        }
        Assert.Equal(1, recorder.Events.Count(e => e == "exit Frozen"));
        Assert.DoesNotContain("exit Placed", recorder.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_moved_off_a_sleeping_marble_and_back_sees_it_leave_and_enter(bool kinematicVolume)
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The underside is at 0.05, just clear of the floor. A moving volume also reports solids
        // that have no dynamic body, so touching the floor could add events to the exact list
        // below.
        var volume = Volume(new Vector3(0, 0.55f, 0), new Vector3(2, 1, 2));
        if (kinematicVolume) volume.AddComponent<RigidBody>().IsKinematic = true;
        var recorder = volume.AddComponent<Recorder>();
        var marble = host.Marble(new Vector3(0, 0.3f, 0));
        Assert.True(host.RunUntil(marble.GetComponent<RigidBody>()!.IsSleeping, 5));

        // 40 steps of 0.1 take the volume 4 to the side, past its half width of 1 plus the
        // marble's radius, and the second loop brings it back. The marble is asleep, so the
        // volume's motion alone has to bring about the exit and the new enter.
        for (var i = 0; i < 40; i++)
        {
            volume.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        for (var i = 0; i < 40; i++)
        {
            volume.Transform.Position -= new Vector3(0.1f, 0, 0);
            host.Step();
        }
        // The first enter comes from the marble starting inside; stays are filtered out as their
        // number is not at issue here.
        Assert.Equal(["enter Marble", "exit Marble", "enter Marble"], recorder.Events.Where(e => !e.StartsWith("stay")));
    }

    private sealed class Thrower : Behaviour, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_object_and_the_others_still_hear_the_event()
    {
        var root = host.Scene.CreateObject("Level");
        var volume = host.Box("Volume", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        volume.Transform.SetParent(root.Transform);
        // Added before the recorder, so if the exception ended the round of handlers, the recorder
        // could miss the event.
        volume.AddComponent<Thrower>();
        var recorder = volume.AddComponent<Recorder>();
        host.Marble(new Vector3(0, 7, 0));
        host.RunFor(2);
        // The message starts with the object's path from the root, then the component type, the
        // method and the exception. Only the start is compared, so whatever follows may vary.
        Assert.Contains(host.Log.Errors, e => e.Message.StartsWith("Level/Volume: Thrower.OnTriggerEnter failed: InvalidOperationException: boom"));
        Assert.Contains("enter Marble", recorder.Events);
    }
}
