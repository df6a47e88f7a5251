/*
 * Places the shipped switch, gate, touch plate, colour gate and delay relay prefabs in a headless
 * scene and lets physics move real marbles through them. Each test builds its scene with Place and
 * Child, hands a sensor the switch's Turntable object, steps the host once and only then sets
 * marbles or messages going. What happened is read from SwitchController's isLeft and isSwitching
 * and from the marbles' positions. The host advances 0.02 seconds a frame, so RunFor(2) is about
 * 100 frames.
 */
using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Content.Tests;

/// <summary>The shipped switch and its sensors, as levels place them, under real physics.</summary>
public sealed class SwitchPrefabTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly ContentLibrary library;

    /// <summary>
    /// Content is prepared before ContentLibrary.Current is read, and the layer names are applied
    /// before a test places its first prefab.
    /// </summary>
    public SwitchPrefabTests()
    {
        GameContent.Prepare();
        ContentFolder.UseDefault();
        library = ContentLibrary.Current;
        library.ApplyLayerNames();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Loads the prefab by its content path and instantiates it unrotated. The name replaces the
    /// prefab's own only when given, which tells two copies of one prefab apart.
    /// </summary>
    private SceneObject Place(string prefab, Vector3 at, string? name = null)
    {
        var placed = host.Scene.Instantiate(library.Assets.Load<SceneObject>(prefab), at, Quaternion.Identity);
        if (name is not null) placed.Name = name;
        return placed;
    }

    private SceneObject Drop(Vector3 at) => Place("prefabs/Marble.prefab.json", at);

    /// <summary>
    /// The path is relative to root, with a slash between levels, as in "Left Lamp/Glow". A path
    /// that finds nothing fails here with a null reference, not in a later assertion.
    /// </summary>
    private static SceneObject Child(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject;

    [Fact]
    public void A_marble_dropped_on_the_switch_leaves_by_the_lit_end_and_after_a_turn_by_the_other()
    {
        var switchObject = Place("prefabs/TrackSwitch.prefab.json", new Vector3(0, 2, 0));
        var turntable = Child(switchObject, "Turntable");
        var controller = turntable.GetComponent<SwitchController>()!;
        // One frame has to pass before the lamps are read; the left one is lit at the start.
        host.Step();
        Assert.True(Child(turntable, "Left Lamp/Glow").ActiveSelf);
        Assert.False(Child(turntable, "Right Lamp/Glow").ActiveSelf);

        // Dropped 0.8 above the switch and centred on x = 0, so only the turntable's tilt decides
        // the side. Leaving by the left end means passing x = -1.2 within two seconds.
        var first = Drop(new Vector3(0, 2.8f, 0));
        host.RunFor(2);
        Assert.True(first.Transform.Position.X < -1.2f, $"the first marble is at {first.Transform.Position}");

        turntable.SendMessage(SwitchMessages.Switch);
        // The sound and the lamps answer within one frame of the message, while isLeft is read
        // only after another half second, when the turn is over.
        host.Step();
        Assert.True(turntable.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.False(Child(turntable, "Left Lamp/Glow").ActiveSelf);
        Assert.True(Child(turntable, "Right Lamp/Glow").ActiveSelf);
        host.RunFor(0.5f);
        Assert.False(controller.isLeft);
        var second = Drop(new Vector3(0, 2.8f, 0));
        host.RunFor(2);
        Assert.True(second.Transform.Position.X > 1.2f, $"the second marble is at {second.Transform.Position}");
    }

    /// <summary>
    /// Both switches stand at height 4, clear of the marbles that work the sensors below. The gate
    /// must react to the marble leaving it, the plate to the marble landing on it.
    /// </summary>
    [Fact]
    public void A_gate_flips_its_switch_once_the_marble_is_through_and_a_touch_plate_when_it_is_struck()
    {
        var floor = host.Scene.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the gate stands.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 4);
        var gated = Place("prefabs/TrackSwitch.prefab.json", new Vector3(-5, 4, 0), "Gated");
        var plated = Place("prefabs/TrackSwitch.prefab.json", new Vector3(5, 4, 0), "Plated");
        var gate = Place("prefabs/Gate.prefab.json", new Vector3(0, 0, 0));
        gate.GetComponent<OnTriggerExitSwitchTrigger>()!.switchController = Child(gated, "Turntable");
        var plate = Place("prefabs/TouchPlate.prefab.json", new Vector3(6, 0.04f, 0));
        plate.GetComponent<OnCollisionEnterSwitchTrigger>()!.switchController = Child(plated, "Turntable");
        host.Step();

        var rolling = Drop(new Vector3(-2, 0.3f, 0));
        // From x = -2 at 3 units a second the marble needs roughly 0.53 seconds to reach -0.4,
        // well within the limit of 2. There it has not yet come through the gate at x = 0, so a
        // turn already under way would mean the gate fired too early.
        rolling.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        Drop(new Vector3(6, 1f, 0));
        var gatedSwitch = Child(gated, "Turntable").GetComponent<SwitchController>()!;
        host.RunUntil(() => rolling.Transform.Position.X > -0.4f, 2);
        Assert.False(gatedSwitch.isSwitching, "the gate waits until the marble is through");
        host.RunFor(2);
        Assert.False(gatedSwitch.isLeft);
        Assert.False(Child(plated, "Turntable").GetComponent<SwitchController>()!.isLeft);
    }

    /// <summary>
    /// The marker is set to red: a red or a joker marble flips the switch, a blue one leaves it as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("prefabs/marbles/BlueMarble.prefab.json", false)]
    [InlineData("prefabs/marbles/RedMarble.prefab.json", true)]
    [InlineData("prefabs/marbles/JokerMarble.prefab.json", true)]
    public void A_colour_gate_flips_its_switch_only_for_a_marble_of_its_marker_s_colour(string marble, bool flips)
    {
        var floor = host.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 4);
        var gated = Place("prefabs/TrackSwitch.prefab.json", new Vector3(-5, 4, 0), "Gated");
        var gate = Place("prefabs/ColorGate.prefab.json", Vector3.Zero);
        Child(gate, "Marker").GetComponent<Game.Marbles.Colors.MarbleColorController>()!.color = Game.Marbles.Colors.MarbleColor.Red;
        gate.GetComponent<OnColorTriggerEnterSwitchTrigger>()!.switchController = Child(gated, "Turntable");
        host.Step();
        var rolling = Place(marble, new Vector3(-2, 0.3f, 0));
        rolling.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        host.RunFor(2.5f);
        // Without this check the blue case could pass for the wrong reason, since a marble that
        // never reached the gate would leave the switch unturned too.
        Assert.True(rolling.Transform.Position.X > 1f, $"the marble rolls on through the arch, at {rolling.Transform.Position}");
        // The switch starts left, so a flip shows as isLeft false and the blue case expects true.
        Assert.Equal(!flips, Child(gated, "Turntable").GetComponent<SwitchController>()!.isLeft);
    }

    [Fact]
    public void A_delay_relay_runs_its_bead_along_its_curve_while_it_waits_and_then_turns_its_switch()
    {
        var switchObject = Place("prefabs/TrackSwitch.prefab.json", new Vector3(0, 4, 0));
        var controller = Child(switchObject, "Turntable").GetComponent<SwitchController>()!;
        var relay = Place("prefabs/DelayRelay.prefab.json", new Vector3(0, 1, 0));
        relay.GetComponent<OnSwitchSwitchTrigger>()!.switchController = controller.SceneObject;
        host.Step();
        var curve = relay.GetComponent<Curve>()!;
        Assert.Equal(18, curve.positions.Length);
        // The drawn line and the bead's path must agree, so the renderer has to hold the very same
        // 18 points as the curve.
        Assert.Equal(curve.positions, relay.GetComponent<LineRenderer>()!.Positions);

        relay.SendMessage(SwitchMessages.Switch);
        // Read before the next step, so the 1.4 seconds below count from the moment of the
        // message.
        var start = PausableTime.Instance.Time;
        host.Step();
        var bead = Assert.Single(relay.GetComponentsInChildren<MoveAlongCurve>()).SceneObject;
        var path = new List<Vector3>();
        // Samples the bead once a frame, about 70 times, and checks each time that the switch has
        // not begun to turn.
        while (PausableTime.Instance.Time < start + 1.4f)
        {
            Assert.False(controller.isSwitching, "the switch waits for the relay's delay");
            path.Add(bead.Transform.Position);
            host.Step();
        }
        Assert.True(Vector3.Distance(path[0], relay.Transform.Find("Start")!.Position) < 0.1f);
        Assert.True(path.Max(p => p.Y) > 1.4f, "the bead follows the bend of the curve");
        Assert.True(Vector3.Distance(path[^1], relay.Transform.Find("End")!.Position) < 0.25f);
        // Carries the time to about 1.7 seconds, so the delay must end between 1.4 and that. The
        // turn may then be running or finished, hence the either-or below, and the bead must be
        // gone.
        host.RunFor(0.3f);
        Assert.True(controller.isSwitching || !controller.isLeft);
        Assert.Empty(relay.GetComponentsInChildren<MoveAlongCurve>());
    }
}
