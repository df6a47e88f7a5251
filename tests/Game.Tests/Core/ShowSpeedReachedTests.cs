using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Core;

/// <summary>The fast-forward button says how fast the game really runs while it is held.</summary>
public sealed class ShowSpeedReachedTests() : GameTest(frameDelta: 0.02f)
{
    private (TimeSpeedController Controller, TextWidget Icon, ShowSpeedReached Shown) Button(bool withKey = false)
    {
        // The level rig's key, made before the interface, as in a level.
        var key = withKey ? Host.Scene.CreateObject("Rig").AddComponent<FastForwardWhileKeyHeld>() : null;
        var canvas = Widgets.Canvas(Host.Scene);
        var button = Widgets.Box(Host.Scene, canvas, "FastForward Button", 100, 100, 100, 100);
        var controller = button.AddComponent<TimeSpeedController>();
        controller.timeScaleRange = new FloatRange(1, 15);
        var icon = Host.Scene.CreateObject("Icon", button.Transform).AddComponent<TextWidget>();
        icon.Text = "▶▶";
        var shown = button.AddComponent<ShowSpeedReached>();
        if (key is not null) key.timeSpeedController = controller;
        Host.Step();
        return (controller, icon, shown);
    }

    [Theory]
    [InlineData(null, 32, "x15")] // every step fits: the speed asked for
    [InlineData(null, 3, "x3")] // a frame runs three steps of the fifteen asked for
    [InlineData(0.0, 32, "x1")] // no time for physics at all: normal speed, never less
    public void Held_it_shows_the_speed_reached_and_let_go_its_icon_again(double? budget, int stepsPerFrame, string expected)
    {
        var (controller, icon, shown) = Button();
        Host.Loop.StepTimeBudget = budget;
        Host.Loop.MaximumStepsPerFrame = stepsPerFrame;

        controller.OnPointerDown(null);
        Host.RunFor(2f);
        Assert.Equal(expected, icon.Text);


        controller.OnPointerUp(null);
        Host.Step();
        Assert.Equal("▶▶", icon.Text);
        Assert.Equal(0, shown.ShownSpeed);
    }

    [Fact]
    public void Held_from_the_keyboard_it_shows_the_speed_at_once()
    {
        // The key presses the button during the frame, whose time ran at the speed before.
        var (_, icon, _) = Button(withKey: true);

        Host.Input.PressKey(Engine.Input.KeyCode.Space);
        Host.Step();
        Assert.Equal("x15", icon.Text);
    }
}
