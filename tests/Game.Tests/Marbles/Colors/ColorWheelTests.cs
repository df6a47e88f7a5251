/*
 * Covers the colour wheel and the components that read its colour or sort marbles by colour.
 * `Switch` changes `CurrentColor` at once, while the rotation follows over `switchTime` on the
 * game clock, so the tests check colour straight after the call and angle after running the host.
 * `Wheel` and `Fork` build the scenes, and both need a step before their components have started.
 * Marbles are dropped through trigger boxes to test the painter and the fork.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Tests.Marbles.Colors;

public sealed class ColorWheelTests : ColorGameTest
{
    private ColorWheelController Wheel(MarbleColor[] colors, float startZ = 0f, float switchTime = 1f)
    {
        var wheel = Host.Scene.CreateObject("Wheel");
        wheel.Transform.Position = new Vector3(0, 3, 0);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, startZ);
        // The token sits one unit above the wheel's centre, which sets the ring's radius. It is a
        // pattern to copy and is switched off, so that active children are the wheel's real
        // tokens.
        var token = Host.Scene.CreateObject("Token", wheel.Transform);
        token.Transform.Position = new Vector3(0, 4, 0);
        token.AddComponent<MarbleColorController>();
        token.SetActive(false);
        var controller = wheel.AddComponent<ColorWheelController>();
        controller.colors = colors;
        controller.tokenPrototype = token;
        controller.switchTime = switchTime;
        return controller;
    }

    /// <summary>
    /// Wrapping brings backward turns into the range the tests compare in: -120 reads as 240 and
    /// -60 as 300.
    /// </summary>
    private static float Z(ColorWheelController wheel) => EulerAngles.Wrap(wheel.Transform.LocalEulerAngles.Z);

    [Fact]
    public void Each_switch_moves_the_colour_on_at_once_and_turns_the_wheel_back_one_step_over_the_switch_time()
    {
        var wheel = Wheel([MarbleColor.Red, MarbleColor.Green, MarbleColor.Blue]);
        Host.Step();
        Assert.Equal(MarbleColor.Red, wheel.CurrentColor);
        Assert.Contains("Z: 0", Host.Log.Messages);
        wheel.SceneObject.SendMessage("Switch");
        Assert.Equal(MarbleColor.Green, wheel.CurrentColor);
        // Three colours make a step of 360 / 3 = 120 degrees. Halfway through the 1 s turn the
        // wheel should be near -60, that is 300, and at the end at -120, that is 240.
        Host.RunFor(0.5f);
        Assert.InRange(Z(wheel), 360f - 70f, 360f - 50f);
        Host.RunFor(0.75f);
        Assert.Equal(240f, Z(wheel), 0.01f);
        Assert.False(wheel.IsSwitching);
        // Two calls without a step between them go from Green past Blue and wrap round to Red, so
        // the colour does not wait for the turn.
        wheel.Switch();
        wheel.Switch();
        Assert.Equal(MarbleColor.Red, wheel.CurrentColor);
    }

    [Fact]
    public void A_wheel_starting_at_30_degrees_with_four_colours_turns_to_minus_60()
    {
        // A step of 90 degrees from 30 ends at -60, read as 300. The halfway angle is -15, or 345;
        // a wheel going the long way from 30 up to 300 would be near 165 and fail the range.
        var wheel = Wheel([MarbleColor.Red, MarbleColor.Green, MarbleColor.Blue, MarbleColor.Yellow], startZ: 30f);
        Host.Step();
        wheel.Switch();
        Host.RunFor(0.5f);
        Assert.InRange(Z(wheel), 335f, 360f);
        Host.RunFor(0.75f);
        Assert.Equal(300f, Z(wheel), 0.01f);
    }

    [Fact]
    public void A_second_switch_during_a_turn_turns_on_from_where_the_wheel_is_to_two_steps_on()
    {
        var wheel = Wheel([MarbleColor.Red, MarbleColor.Green, MarbleColor.Blue, MarbleColor.Yellow]);
        Host.Step();
        wheel.Switch();
        Host.RunFor(0.5f);
        // About 315, half of the first 90 degree step. The next frame must lie between this angle
        // and the final 180, which rules out a jump back to 0 or ahead to 270 followed by a wrong
        // target.
        var reached = Z(wheel);
        wheel.Switch();
        Assert.Equal(MarbleColor.Blue, wheel.CurrentColor);
        Host.Step();
        Assert.InRange(Z(wheel), 180f, reached);
        Host.RunFor(1.25f);
        Assert.Equal(180f, Z(wheel), 0.01f);
    }

    [Fact]
    public void A_wheel_of_one_colour_keeps_it_and_stays_still()
    {
        // With one colour the next colour is the same one and a full step would be 360 degrees, so
        // both colour and angle must end where they began.
        var wheel = Wheel([MarbleColor.Purple], startZ: 10f);
        Host.Step();
        wheel.Switch();
        Host.RunFor(1.5f);
        Assert.Equal(MarbleColor.Purple, wheel.CurrentColor);
        Assert.Equal(10f, Z(wheel), 0.01f);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_turn_freezes_the_wheel_and_it_finishes_the_rest_after()
    {
        // The turn takes 2 s and is paused halfway. The 3 s pause is longer than the whole turn,
        // so a wheel driven by real time would have finished in it.
        var wheel = Wheel([MarbleColor.Red, MarbleColor.Green], switchTime: 2f);
        Host.Step();
        wheel.Switch();
        Host.RunFor(1f);
        PausableTime.Instance.Pause();
        var held = Z(wheel);
        Host.RunFor(3f);
        Assert.Equal(held, Z(wheel));
        PausableTime.Instance.Resume();
        // This makes 1.5 s of game time, still short of 2 s; the next 0.75 s passes the end, at 0
        // - 180, read as 180.
        Host.RunFor(0.5f);
        Assert.True(wheel.IsSwitching);
        Host.RunFor(0.75f);
        Assert.False(wheel.IsSwitching);
        Assert.Equal(180f, Z(wheel), 0.01f);
    }

    [Fact]
    public void The_tokens_lie_on_a_ring_round_the_centre_each_in_its_colour()
    {
        MarbleColor[] colors = [MarbleColor.Red, MarbleColor.Green, MarbleColor.Blue, MarbleColor.Joker];
        var wheel = Wheel(colors);
        Host.Step();
        // The switched-off prototype is also a child of the wheel and has to be filtered out. The
        // rest come in the order of `colors`, which the index comparison below relies on.
        var tokens = wheel.Transform.Children.Select(static t => t.SceneObject).Where(static o => o.ActiveSelf).ToList();
        Assert.Equal(4, tokens.Count);
        // Four tokens stand 90 degrees apart around (0, 3, 0), starting at the top and going on
        // through negative X. Turning the wheel backwards by one step therefore brings the next
        // token to the top.
        Vector3[] expected = [new(0, 4, 0), new(-1, 3, 0), new(0, 2, 0), new(1, 3, 0)];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(colors[i], tokens[i].GetComponent<MarbleColorController>()!.color);
            Assert.True(Vector3.Distance(expected[i], tokens[i].Transform.Position) < 1e-4f, $"token {i} at {tokens[i].Transform.Position}");
        }
    }

    [Fact]
    public void A_follower_keeps_a_colour_controller_on_the_wheels_colour()
    {
        var wheel = Wheel([MarbleColor.Yellow, MarbleColor.Blue]);
        var target = Host.Scene.CreateObject("Bin Colour").AddComponent<MarbleColorController>();
        wheel.SceneObject.AddComponent<SetMarbleColorToWheel>().marbleColorController = target;
        // The follower copies the wheel's colour as it starts; after that a switch reaches the
        // target inside the call, with no step needed.
        Host.Step();
        Assert.Equal(MarbleColor.Yellow, target.color);
        wheel.SceneObject.SendMessage("Switch");
        Assert.Equal(MarbleColor.Blue, target.color);
    }

    /// <summary>
    /// The rows cover a joker wheel, which leaves the marble as it was, and a purple wheel, which
    /// paints over a plain colour and over a joker alike.
    /// </summary>
    [Theory]
    [InlineData(MarbleColor.Joker, MarbleColor.Green, MarbleColor.Green)]
    [InlineData(MarbleColor.Purple, MarbleColor.Green, MarbleColor.Purple)]
    [InlineData(MarbleColor.Purple, MarbleColor.Joker, MarbleColor.Purple)]
    public void A_painter_paints_marbles_with_its_wheels_colour_but_never_with_the_joker(MarbleColor wheelColor, MarbleColor marbleColor, MarbleColor expected)
    {
        // A wheel of one colour fixes `CurrentColor` without a switch. The marble falls through
        // the painter's box within the second that follows.
        var wheel = Wheel([wheelColor]);
        var painter = Box("Painter", new Vector3(5, 5, 0), new Vector3(2, 1, 2), trigger: true).AddComponent<PainterController>();
        painter.colorWheel = wheel;
        var marble = ColoredMarble(new Vector3(5, 6.5f, 0), marbleColor);
        Host.RunFor(1);
        Assert.Equal(expected, marble.GetComponent<MarbleColorController>()!.color);
    }

    /// <summary>
    /// Red belongs to the left and Blue to the right. The rails stand at X = -3 and 3, away from
    /// the marble falling at X = 0, so the tests read the collision flags and not a bounce.
    /// </summary>
    private (ColorSwitchController Fork, Collider LeftRail, Collider RightRail) Fork()
    {
        var left = Box("Left Rail", new Vector3(-3, 0, 0), new Vector3(1, 0.2f, 1)).GetComponent<BoxCollider>()!;
        var right = Box("Right Rail", new Vector3(3, 0, 0), new Vector3(1, 0.2f, 1)).GetComponent<BoxCollider>()!;
        var leftColor = Host.Scene.CreateObject("Left Colour").AddComponent<MarbleColorController>();
        leftColor.color = MarbleColor.Red;
        var rightColor = Host.Scene.CreateObject("Right Colour").AddComponent<MarbleColorController>();
        rightColor.color = MarbleColor.Blue;
        var fork = Box("Fork", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true).AddComponent<ColorSwitchController>();
        fork.leftColor = leftColor;
        fork.rightColor = rightColor;
        fork.leftRail = left;
        fork.rightRail = right;
        return (fork, left, right);
    }

    /// <summary>
    /// A marble keeps the rail of its own colour solid and ignores the other one: Red ignores the
    /// right rail. The joker matches both sides and is treated like the left colour.
    /// </summary>
    [Theory]
    [InlineData(MarbleColor.Red, false, true)]
    [InlineData(MarbleColor.Blue, true, false)]
    [InlineData(MarbleColor.Joker, false, true)]
    public void A_fork_lets_a_marble_through_the_rail_away_from_its_colour_until_it_leaves(MarbleColor color, bool ignoresLeft, bool ignoresRight)
    {
        var (_, left, right) = Fork();
        var marble = ColoredMarble(new Vector3(0, 6.5f, 0), color);
        var collider = marble.GetComponent<SphereCollider>()!;
        // The fork's box spans heights 4.5 to 5.5. Below 5.4 the marble has entered; at 3.5 it is
        // a full unit under the box, so its exit has been handled and both rails are solid for it
        // again.
        Assert.True(Host.RunUntil(() => marble.Transform.Position.Y < 5.4f, 2));
        Assert.Equal(ignoresLeft, Physics.GetIgnoreCollision(collider, left));
        Assert.Equal(ignoresRight, Physics.GetIgnoreCollision(collider, right));
        Assert.True(Host.RunUntil(() => marble.Transform.Position.Y < 3.5f, 3));
        Assert.False(Physics.GetIgnoreCollision(collider, left));
        Assert.False(Physics.GetIgnoreCollision(collider, right));
        Assert.False(marble.GetComponent<DestroyOnWrongColor>()!.IsDestroying);
    }

    [Fact]
    public void A_marble_of_neither_colour_starts_to_wiggle_an_eighth_of_a_second_after_it_enters()
    {
        var (_, left, right) = Fork();
        // Green matches neither side. The marble starts with a 5 s delay so that the fork's
        // shorter value is plain to see: with 5 s left in place, the 2 s limit on the wait for the
        // wiggle would fail.
        var marble = ColoredMarble(new Vector3(0, 6.5f, 0), MarbleColor.Green, delay: 5f);
        var destroy = marble.GetComponent<DestroyOnWrongColor>()!;
        var enteredAt = ClockWhen(() => destroy.IsDestroying, 2);
        Assert.Equal(0.125f, destroy.delay);
        var wiggleAt = ClockWhen(() => marble.GetComponent<Game.Effects.RandomizePosition>() is not null, 2);
        Assert.InRange(wiggleAt - enteredAt, 0.125f, 0.2f);
        // A refused marble gets no way through: both rails keep colliding with it.
        Assert.False(Physics.GetIgnoreCollision(marble.GetComponent<SphereCollider>()!, left));
        Assert.False(Physics.GetIgnoreCollision(marble.GetComponent<SphereCollider>()!, right));
    }
}
