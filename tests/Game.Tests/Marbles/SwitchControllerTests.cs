/*
 * Turns a SwitchController between its two angles and checks the pose, the position flags, the
 * sound and the effect on a marble lying on it. The Switch helper sets the fields, and the first
 * Host.Step snaps the switch to its starting position. A call to Switch then starts a turn that
 * runs on the game clock; isLeft changes only when the turn ends, while isSwitching is true from
 * the start.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Tests.Marbles;

public sealed class SwitchControllerTests : PhysicsGameTest
{
    /// <summary>
    /// The scene rotation goes on before the component and before any step, because the switch
    /// measures its turns from it.
    /// </summary>
    private SwitchController Switch(float duration = 0.5f, Quaternion? sceneRotation = null)
    {
        var o = Host.Scene.CreateObject("Switch");
        if (sceneRotation is { } r) o.Transform.LocalRotation = r;
        var s = o.AddComponent<SwitchController>();
        s.leftPositionAngle = 20;
        s.rightPositionAngle = -20;
        s.rotationAxis = Vector3.UnitZ;
        s.switchingDuration = duration;
        return s;
    }

    /// <summary>The turn about z from the identity, in degrees, −180..180.</summary>
    private static float AngleZ(Quaternion q)
    {
        // Both signs of a quaternion mean the same turn; making W positive keeps the result within
        // ±180. For a quarter turn Z and W are equal, the arctangent is 45 degrees and the result
        // 90.
        if (q.W < 0) q = -q;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    private void RunGameClock(float seconds)
    {
        // The small allowance stops a rounding error in the clock from costing an extra frame.
        // While the game is paused this loop would not end, so time during a pause has to be run
        // with Host.RunFor.
        var end = PausableTime.Instance.Time + seconds - 0.001f;
        while (PausableTime.Instance.Time < end) Host.Step();
    }

    [Fact]
    public void A_switch_snaps_to_its_position_and_turns_to_the_other_in_its_duration()
    {
        var s = Switch();
        Host.Step();
        // The left angle is 20, yet the pose reads −20: angles count the negative way about the
        // axis.
        Assert.Equal(-20f, AngleZ(s.Transform.LocalRotation), 0.01f);
        Assert.True(s.isLeft);

        s.SceneObject.SendMessage(SwitchMessages.Switch);
        Assert.True(s.isSwitching);
        // Half of the 0.5 s, so halfway between −20 and 20. The tolerance covers the frame grid.
        RunGameClock(0.25f);
        Assert.Equal(0f, AngleZ(s.Transform.LocalRotation), 1.5f);
        Assert.True(s.isLeft, "the position is the one the turn started from until the turn ends");
        Assert.False(s.PointsLeft);
        RunGameClock(0.24f);
        Assert.True(s.isLeft);
        RunGameClock(0.04f);
        Assert.False(s.isLeft);
        Assert.False(s.isSwitching);
        Assert.Equal(20f, AngleZ(s.Transform.LocalRotation), 0.01f);
    }

    [Fact]
    public void The_turn_is_made_in_the_switchs_own_frame_from_its_scene_rotation()
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var s = Switch(sceneRotation: tilt);
        // Equal to the left angle, so the starting pose needs no turn away from the scene
        // rotation.
        s.initialAngle = 20;
        Host.Step();
        Assert.True(Quaternion.Dot(tilt, s.Transform.LocalRotation) > 0.99999f, "at its initial angle the switch shows its scene rotation");
        s.Switch();
        RunGameClock(0.6f);
        // From 20 to −20 is a turn of +40 degrees about z. With the tilt on the left of the
        // product, the turn happens first, in the switch's own frame.
        var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, s.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_switch_during_a_turn_is_dropped_and_the_turn_ends_in_the_other_position()
    {
        var s = Switch();
        Host.Step();
        s.Switch();
        RunGameClock(0.2f);
        s.Switch();
        RunGameClock(0.5f);
        Assert.False(s.isLeft);
        Assert.False(s.isSwitching);
        Assert.Equal(20f, AngleZ(s.Transform.LocalRotation), 0.01f);
        // A second turn kept for later would have run by now and brought the switch back to the
        // left.
        RunGameClock(1f);
        Assert.False(s.isLeft);
    }

    [Fact]
    public void A_pause_freezes_a_turn_which_goes_on_after_the_resume()
    {
        var s = Switch();
        Host.Step();
        s.Switch();
        RunGameClock(0.2f);
        var angle = AngleZ(s.Transform.LocalRotation);
        PausableTime.Instance.Pause();
        Host.RunFor(2f);
        Assert.Equal(angle, AngleZ(s.Transform.LocalRotation), 0.001f);
        Assert.True(s.isSwitching);
        PausableTime.Instance.Resume();
        // The turn has used 0.2 + 0.25 = 0.45 s of its 0.5; the next 0.1 s ends it.
        RunGameClock(0.25f);
        Assert.True(s.isSwitching, "the pause does not count towards the turn");
        RunGameClock(0.1f);
        Assert.False(s.isSwitching);
        Assert.False(s.isLeft);
    }

    [Fact]
    public void A_switch_plays_its_own_objects_sound_at_the_start_of_each_turn_and_one_without_turns_silently()
    {
        var quiet = Switch();
        var loud = Switch();
        var source = loud.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        source.Clip = new Engine.Audio.AudioClip("turn", 0.3f);
        Host.Step();
        // The source was not assigned by the test: the switch found it on its own object during
        // the first step.
        Assert.Same(source, loud.audioSource);
        quiet.Switch();
        loud.Switch();
        Assert.True(source.IsPlaying);
        RunGameClock(0.6f);
        Assert.False(quiet.isLeft);
        Assert.False(loud.isLeft);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_turning_switch_wakes_the_marble_asleep_on_it_and_it_rolls_off_the_lower_end()
    {
        var plank = Host.Scene.CreateObject("Plank");
        plank.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 1);
        var s = plank.AddComponent<SwitchController>();
        // Flat on the left, so the marble can fall asleep before the switch tips the plank by 15
        // degrees.
        s.leftPositionAngle = 0;
        s.rightPositionAngle = 15;
        s.rotationAxis = Vector3.UnitZ;
        s.switchingDuration = 0.3f;
        // The top of the plank is at 0.1, half its thickness; the extra 0.01 keeps the marble from
        // starting inside it.
        var marble = Marble(new Vector3(0.5f, 0.1f + MarbleRadius + 0.01f, 0));
        Assert.True(Host.RunUntil(() => marble.GetComponent<RigidBody>()!.IsSleeping(), 10f), "the marble never came to rest");
        s.Switch();
        Host.RunFor(2f);
        // A larger angle turns the plank the negative way about z: its right end goes down.
        Assert.True(marble.Transform.Position.X > 1.5f, $"the marble stayed at {marble.Transform.Position}");
    }
}
