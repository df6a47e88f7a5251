/*
 * Fires each kind of switch trigger and counts the "Switch" messages that reach a SwitchReceiver.
 * The sensor tests move gravity-free marbles in and out of a trigger box by setting their
 * positions, while the touch plate is struck by a falling marble. The relay tests call Switch or
 * SendMessage directly and check delays, pauses, destroyed objects, cycles and missing receivers,
 * partly through the warnings in Host.Log. Times are measured on PausableTime, the clock that
 * SwitchReceiver also records, so expected moments can be compared with the recorded ones.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles.Colors;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Tests.Marbles;

public sealed class SwitchTriggerTests : PhysicsGameTest
{
    /// <summary>
    /// Parking place for objects not in use, 18 above the sensors at y 2.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 20, 0);

    private SwitchReceiver Target(string name = "Target") => Host.Scene.CreateObject(name).AddComponent<SwitchReceiver>();

    /// <summary>
    /// Steps frames until the game clock reaches the given time, and returns at once if it is
    /// already there. The 0.001 margin keeps a rounding error in the summed clock from costing an
    /// extra frame. The clock must be running: while it is paused the loop would not end.
    /// </summary>
    private void RunGameClockTo(float time)
    {
        while (PausableTime.Instance.Time < time - 0.001f) Host.Step();
    }

    /// <summary>
    /// Each pass names an object and the earliest game-clock time at which it enters the sensor;
    /// Fired is the expected total. The times are chosen around the time-out of 3: a gap of 1 or 2
    /// lies inside it, 3.2 just past it.
    /// </summary>
    private static readonly (string Case, (float At, string Marble)[] Passes, int Fired)[] PassCases =
    [
        // The same marble within the time-out fires once; after it, again.
        ("same marble twice", [(0f, "A"), (1f, "A")], 1),
        ("same marble after the time-out", [(0f, "A"), (3.2f, "A")], 2),
        // Another marble fires at once, however soon after.
        ("a second marble right after", [(0f, "A"), (0.1f, "B")], 2),
        // An untagged object neither fires nor resets the last marble's time-out.
        ("untagged between", [(0f, "A"), (1f, "Box"), (2f, "A")], 1),
        ("untagged, then the marble after its time-out", [(0f, "A"), (1f, "Box"), (3.2f, "A")], 2),
    ];

    /// <summary>
    /// Crosses both trigger kinds with the five pass cases, giving ten tests. Only the case name
    /// goes into the theory data, and the test looks the passes up by it.
    /// </summary>
    public static TheoryData<string, string> Passes()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { nameof(OnTriggerEnterSwitchTrigger), nameof(OnTriggerExitSwitchTrigger) })
        {
            foreach (var c in PassCases) data.Add(kind, c.Case);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_marble_sensor_fires_once_per_marble_within_its_time_out(string kind, string passCase)
    {
        // Single throws if no case or more than one has the name, so case names must stay unique.
        var (_, passes, fired) = PassCases.Single(c => c.Case == passCase);
        var sensorAt = new Vector3(0, 2, 0);
        var target = Target();
        var sensor = Box("Sensor", sensorAt, Vector3.One, trigger: true);
        // The kind arrives as a bare type name, so the namespace is put in front and the type is
        // looked up in the assembly of the base class. With throwOnError a moved or renamed
        // trigger fails here with a clear error and not later on a null.
        var trigger = (OnMarbleSwitchTriggerBase)sensor.AddComponent(typeof(OnMarbleSwitchTriggerBase).Assembly
            .GetType("Marbleway.Game.Marbles.Switches." + kind, throwOnError: true)!);
        trigger.switchController = target.SceneObject;
        // The pass times above depend on this default; if it changes, they must change with it.
        Assert.Equal(3f, trigger.lastMarbleTimeout);
        var objects = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "A", "B", "Box" })
        {
            var o = Marble(Outside, name);
            // Only the tag differs from the two marbles, so the "Box" passes test the tag check
            // and not a difference in shape or body.
            if (name == "Box") o.Tag = SceneObject.Untagged;
            o.GetComponent<RigidBody>()!.UseGravity = false;
            objects[name] = o;
        }
        Host.Step();
        foreach (var (at, name) in passes)
        {
            RunGameClockTo(at);
            // Three frames inside and three outside let both the enter and the exit kind see their
            // event before the next pass begins.
            objects[name].Transform.Position = sensorAt;
            Host.Step(3);
            objects[name].Transform.Position = Outside;
            Host.Step(3);
        }
        Assert.Equal(fired, target.Count);
    }

    [Theory]
    // The joker matches both ways: a joker marble fires a trigger of any colour, a joker trigger fires for any marble.
    [InlineData(MarbleColor.Red, MarbleColor.Red, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Red, MarbleColor.Blue, false)]
    [InlineData(MarbleColor.Joker, MarbleColor.Blue, true)]
    [InlineData(MarbleColor.Joker, MarbleColor.Joker, true)]
    [InlineData(MarbleColor.Blue, MarbleColor.Green, false)]
    public void A_colour_sensor_fires_only_for_marbles_of_its_colour(MarbleColor sensorColor, MarbleColor marbleColor, bool fires)
    {
        var target = Target();
        var sensorAt = new Vector3(0, 2, 0);
        var sensor = Box("Sensor", sensorAt, Vector3.One, trigger: true);
        var colour = sensor.AddComponent<MarbleColorController>();
        colour.color = sensorColor;
        var trigger = sensor.AddComponent<OnColorTriggerEnterSwitchTrigger>();
        trigger.switchController = target.SceneObject;
        trigger.colorController = colour;
        var marble = Marble(Outside);
        marble.AddComponent<MarbleColorController>().color = marbleColor;
        marble.GetComponent<RigidBody>()!.UseGravity = false;
        // A marble without a colour never fires it, whatever its tag.
        var plain = Marble(Outside, "Plain");
        plain.GetComponent<RigidBody>()!.UseGravity = false;
        Host.Step();
        // Both objects pass through in turn and share one count, so a message wrongly caused by
        // the plain marble would show as 1 where 0 is expected, or 2 where 1 is.
        foreach (var o in new[] { plain, marble })
        {
            o.Transform.Position = sensorAt;
            Host.Step(3);
            o.Transform.Position = Outside;
            Host.Step(3);
        }
        Assert.Equal(fires ? 1 : 0, target.Count);
        Assert.Equal(3f, trigger.lastMarbleTimeout);
    }

    [Fact]
    public void A_touch_plate_fires_when_a_marble_strikes_it_and_not_for_other_bodies()
    {
        var target = Target();
        var plate = Box("Plate", Vector3.Zero, new Vector3(2, 0.2f, 2));
        plate.AddComponent<OnCollisionEnterSwitchTrigger>().switchController = target.SceneObject;
        var block = Marble(new Vector3(3, 0.5f, 0), "Block");
        block.Tag = SceneObject.Untagged;
        Box("Ground", new Vector3(3, -0.5f, 0), new Vector3(2, 1, 2));
        Marble(new Vector3(0, 1.5f, 0));
        Host.RunFor(1.5f);
        // Exactly 1 also rules out repeated messages in the rest of the 1.5 seconds after the
        // marble lands.
        Assert.Equal(1, target.Count);
    }

    [Fact]
    public void A_delayed_trigger_fired_during_a_pause_sends_one_second_of_game_clock_after_the_resume()
    {
        var target = Target();
        var relay = Host.Scene.CreateObject("Relay").AddComponent<OnSwitchSwitchTrigger>();
        relay.switchController = target.SceneObject;
        relay.delay = 1;
        Host.Step();
        PausableTime.Instance.Pause();
        // Read while the clock stands still, so it is also the time from which the clock goes on
        // after Resume.
        var pausedAt = PausableTime.Instance.Time;
        relay.Switch();
        // Twice the delay passes in frames while the game clock is stopped; a delay counted on any
        // running clock would have sent the message by now.
        Host.RunFor(2);
        Assert.Equal(0, target.Count);
        PausableTime.Instance.Resume();
        // Stops just short of the one-second delay, then just past it, to pin the send between the
        // two.
        RunGameClockTo(pausedAt + 0.95f);
        Assert.Equal(0, target.Count);
        RunGameClockTo(pausedAt + 1.1f);
        Assert.Equal(1, target.Count);
        // The receiver stored the time when the message arrived, so this range does not depend on
        // where the stepping loop stopped. The 0.06 leaves room for the send to fall on a frame
        // shortly after the exact second.
        Assert.InRange(target.Times[0], pausedAt + 1f, pausedAt + 1.06f);
    }

    [Fact]
    public void A_delayed_message_arrives_after_its_trigger_is_gone_and_never_reaches_a_destroyed_target()
    {
        var target = Target();
        var doomed = Target("Doomed");
        var relay = Host.Scene.CreateObject("Relay").AddComponent<OnSwitchSwitchTrigger>();
        relay.switchController = target.SceneObject;
        relay.delay = 0.5f;
        var other = Host.Scene.CreateObject("Other").AddComponent<OnSwitchSwitchTrigger>();
        other.switchController = doomed.SceneObject;
        other.delay = 0.5f;
        Host.Step();
        relay.Switch();
        other.Switch();
        // Both messages are still waiting when the sender of one and the receiver of the other are
        // destroyed. The 1 second that follows is twice their delay.
        relay.SceneObject.Destroy();
        doomed.SceneObject.Destroy();
        Host.RunFor(1);
        Assert.Equal(1, target.Count);
        Assert.Equal(0, doomed.Count);
        // A message for a destroyed target is dropped silently, unlike one for a living object
        // without a receiver, which is logged as a warning.
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_relay_beside_a_turning_switch_passes_on_every_switch_the_switch_drops()
    {
        var target = Target();
        var o = Host.Scene.CreateObject("Switch");
        var s = o.AddComponent<SwitchController>();
        s.rotationAxis = Vector3.UnitZ;
        s.rightPositionAngle = 30;
        s.switchingDuration = 1;
        o.AddComponent<OnSwitchSwitchTrigger>().switchController = target.SceneObject;
        Host.Step();
        o.SendMessage(SwitchMessages.Switch);
        Host.RunFor(0.2f);
        // The turn takes 1 second, so this second message arrives 0.2 seconds into it. The relay
        // on the same object gets both messages, whatever the switch does with them.
        o.SendMessage(SwitchMessages.Switch);
        Assert.Equal(2, target.Count);
        // With the 0.2 seconds before, this run outlasts the turn, so isLeft is read after the
        // turn has ended.
        Host.RunFor(1);
        Assert.False(s.isLeft);
    }

    [Fact]
    public void Relays_that_pass_the_switch_round_in_a_circle_stop_where_it_comes_back_and_say_so()
    {
        var first = Host.Scene.CreateObject("First");
        var second = Host.Scene.CreateObject("Second");
        var counter = first.AddComponent<SwitchReceiver>();
        first.AddComponent<OnSwitchSwitchTrigger>().switchController = second;
        second.AddComponent<OnSwitchSwitchTrigger>().switchController = first;
        Host.Step();
        first.SendMessage(SwitchMessages.Switch);
        // The first count is the message sent here; the second is the one that second's relay
        // sends back. There first's relay is reached again, warns and stops. No frame is stepped
        // in between, so the whole round runs inside SendMessage.
        Assert.Equal(2, counter.Count);
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("First: OnSwitchSwitchTrigger was reached again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_switch_to_an_object_without_a_receiver_is_reported_and_the_sender_carries_on()
    {
        var empty = Host.Scene.CreateObject("Nothing Here");
        var relay = Host.Scene.CreateObject("Relay").AddComponent<OnSwitchSwitchTrigger>();
        relay.switchController = empty;
        Host.Step();
        relay.Switch();
        // The second call shows that the first did not throw or disable the relay, and the two
        // warnings expected below show that repeats are reported too.
        relay.Switch();
        Assert.Equal(2, Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("\"Switch\"") && e.Message.Contains("no receiver")));
    }
}
