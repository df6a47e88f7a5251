/*
 * Checks the components that move or turn an object over time: cycles, a spinner, a shake, an
 * eased turn and one that faces another object. Each test builds its objects in the host's scene,
 * sets the component's fields before the first step, then advances frames of 0.02 s and compares
 * the transform with a value worked out by hand. Most timing is read from the pausable game clock,
 * which the tests also pause to see what stops and what goes on.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class ScriptedMotionTests : GameTest
{
    public ScriptedMotionTests() : base(frameDelta: 0.02f) { }

    private SceneObject Thing(string name = "Thing") => Host.Scene.CreateObject(name);

    /// <summary>
    /// Steps whole frames until the game clock reaches the time. The 0.001 s of slack keeps a
    /// rounded sum of 0.02 s frames that falls just short from costing one frame too many. The loop
    /// ends only if the clock advances, so call it while the game is running.
    /// </summary>
    private void RunGameClockTo(float time)
    {
        while (PausableTime.Instance.Time < time - 0.001f) Host.Step();
    }

    /// <summary>
    /// Gives the unsigned angle in degrees. Rounding can push the dot product of two unit vectors
    /// slightly past 1, where Acos returns NaN, hence the clamp. Neither vector may have zero
    /// length.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The offsets follow sin(2π · speed · clock) along the direction: at speed 0.5 one swing takes
    /// 2 s, so clock 0.5 gives sin(π/2) = 1 and clock 1.5 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -1f)]
    [InlineData(2f, 0f)]
    public void A_position_cycle_swings_about_the_start_on_the_game_clock(float clock, float offset)
    {
        var o = Thing();
        o.Transform.Position = new Vector3(0, 3, 0);
        var cycle = o.AddComponent<CyclePosition>();
        cycle.direction = Vector3.UnitY;
        cycle.speed = 0.5f;
        RunGameClockTo(clock);
        Assert.Equal(3f + offset, o.Transform.Position.Y, 2e-3f);
    }

    /// <summary>
    /// The same sine, moved to run from 0 to 1, scales the angles: 90 · (1 + sin) / 2 gives 45 at
    /// phase 0, 90 at the top and 0 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(1f, 45f)] // phase 0: the middle of the swing
    [InlineData(0.5f, 90f)]
    [InlineData(1.5f, 0f)]
    public void A_rotation_cycle_swings_between_the_start_angles_and_those_plus_its_angles(float clock, float z)
    {
        var o = Thing();
        var cycle = o.AddComponent<CycleRotation>();
        cycle.angles = new Vector3(0, 0, 90);
        cycle.speed = 0.5f;
        RunGameClockTo(clock);
        Assert.Equal(z, EulerAngles.FromQuaternion(o.Transform.Rotation).Z, 0.2f);
    }

    [Theory]
    [InlineData(nameof(CyclePosition))]
    [InlineData(nameof(CycleRotation))]
    public void A_cycle_stands_still_while_the_game_is_paused(string kind)
    {
        var o = Thing();
        if (kind == nameof(CyclePosition)) { var c = o.AddComponent<CyclePosition>(); c.direction = Vector3.UnitY; c.speed = 0.5f; }
        else { var c = o.AddComponent<CycleRotation>(); c.angles = new Vector3(0, 0, 90); c.speed = 0.5f; }
        // At 0.25 s the swing is between its middle and its top, where any further movement would
        // show in the exact comparison below.
        RunGameClockTo(0.25f);
        var (position, rotation) = (o.Transform.Position, o.Transform.Rotation);
        PausableTime.Instance.Pause();
        Host.RunFor(0.5f);
        Assert.Equal(position, o.Transform.Position);
        Assert.Equal(rotation, o.Transform.Rotation);
    }

    [Theory]
    [InlineData(nameof(CyclePosition))]
    [InlineData(nameof(CycleRotation))]
    public void A_cycle_of_speed_zero_says_where_and_stays_put(string kind)
    {
        var o = Thing("Swinger");
        o.Transform.Position = new Vector3(1, 2, 3);
        if (kind == nameof(CyclePosition)) o.AddComponent<CyclePosition>().direction = Vector3.UnitY;
        else o.AddComponent<CycleRotation>().angles = new Vector3(0, 0, 90);
        Host.RunFor(0.5f);
        // The half second covers 25 frames, so a single error means the problem is reported once
        // and not per frame.
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains($"Swinger: {kind}.speed is 0", error.Message);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    [Fact]
    public void A_spinner_for_the_pause_turns_only_while_the_game_is_paused()
    {
        var o = Thing();
        var spin = o.AddComponent<Rotate>();
        spin.degreesPerSecond = new Vector3(0, 90, 0);
        spin.reversePause = true;
        Host.RunFor(0.5f);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        PausableTime.Instance.Pause();
        Host.RunFor(0.5f);
        // 90 degrees per second for 0.5 s gives 45. One frame turns 1.8 degrees, so the tolerance
        // of 0.5 would still reveal a frame too many or too few.
        Assert.Equal(45f, EulerAngles.FromQuaternion(o.Transform.Rotation).Y, 0.5f);
    }

    [Fact]
    public void A_shake_starts_its_deviation_off_and_comes_to_rest_exactly_where_it_began()
    {
        var o = Thing();
        o.Transform.LocalEulerAngles = new Vector3(5, 0, 30);
        var shake = o.AddComponent<ShakeOnCounterValue>();
        shake.shakedObject = o;
        shake.shakeTime = 1;
        shake.angleDeviation = 10;
        shake.triggerValue = 0;
        Host.Step();
        // A value other than triggerValue must not start the shake; the 0 sent afterwards does, at
        // once and before the next step.
        o.SendMessage("CounterValueChanged", 3);
        Host.Step();
        Assert.False(shake.IsShaking);
        o.SendMessage("CounterValueChanged", 0);
        Assert.True(shake.IsShaking);
        Host.Step();
        var first = o.Transform.LocalEulerAngles;
        // The shake begins at the full deviation, 30 + 10 = 40, and may have lost at most half a
        // degree after its first frame. X keeps its 5 because only Z is shaken.
        Assert.InRange(first.Z, 39.5f, 40f);
        Assert.Equal(5f, first.X, 1e-3f);
        PausableTime.Instance.Pause();
        // The pause lasts longer than the whole shakeTime, so a shake timed by anything but the
        // game clock would have ended here.
        Host.RunFor(2);
        Assert.True(shake.IsShaking, "a pause holds the shake");
        PausableTime.Instance.Resume();
        Host.RunFor(1.05f);
        Assert.False(shake.IsShaking);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 30), o.Transform.LocalEulerAngles) < 1e-4f, $"at rest at {o.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void Turning_toward_a_destination_follows_its_turn_easing_in_and_out()
    {
        var destination = Thing("Destination");
        var o = Thing();
        var turn = o.AddComponent<RotateToward>();
        turn.destination = destination.Transform;
        turn.duration = 1;
        Host.Step();
        // The destination turns only after a first step with both objects aligned, so the turn is
        // seen as a change and its clock is read right after the frame that notices it.
        destination.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Host.Step();
        var start = PausableTime.Instance.Time;
        RunGameClockTo(start + 0.25f);
        var quarter = AngleBetween(Vector3.UnitZ, o.Transform.Forward);
        RunGameClockTo(start + 0.5f);
        var half = AngleBetween(Vector3.UnitZ, o.Transform.Forward);
        RunGameClockTo(start + 1.1f);
        var end = AngleBetween(Vector3.UnitZ, o.Transform.Forward);
        // A turn at constant speed would stand at 90 / 4 = 22.5 degrees here, outside the range.
        Assert.InRange(quarter, 1f, 20f); // eases in
        Assert.Equal(45f, half, 2f);
        Assert.InRange(end, 89.5f, 90f);
        // The angles above carry no sign, so this is what tells a turn to +X from one to -X.
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.UnitX) > 0.99f, "it turned the destination's way");
    }

    [Fact]
    public void Facing_turns_the_objects_back_to_what_it_watches_on_the_chosen_axes_or_copies_its_turn()
    {
        var watched = Thing("Watched");
        watched.Tag = "MainCamera";
        watched.Transform.Position = new Vector3(6, 4, 3);
        var o = Thing();
        o.Transform.Position = new Vector3(3, 0, -1);
        var face = o.AddComponent<FaceAt>();
        face.observedObjectTag = "MainCamera";
        face.filter = new AxesFilter(true, false, true);
        Host.Step();
        Assert.Same(watched, face.observedObject);
        // Watched minus own position is (3, 4, 4); the filter drops Y, leaving (3, 0, 4). Forward
        // is the opposite of that, so the object's back is to what it watches.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-3, 0, -4)), o.Transform.Forward) < 1e-4f, $"forward {o.Transform.Forward}");

        face.rotateParallel = true;
        watched.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Host.Step();
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(watched.Transform.Rotation, o.Transform.Rotation)) > 0.99999f);
    }
}
