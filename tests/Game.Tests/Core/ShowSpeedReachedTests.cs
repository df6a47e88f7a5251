using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Core;

/// <summary>The fast-forward button says how fast the game really runs while it is held.</summary>
public sealed class ShowSpeedReachedTests() : GameTest(frameDelta: 0.02f)
{
    private (TimeSpeedController Controller, TextWidget Icon, ShowSpeedReached Shown) Button()
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var button = Widgets.Box(Host.Scene, canvas, "FastForward Button", 100, 100, 100, 100);
        var controller = button.AddComponent<TimeSpeedController>();
        controller.timeScaleRange = new FloatRange(1, 15);
        var icon = Host.Scene.CreateObject("Icon", button.Transform).AddComponent<TextWidget>();
        icon.Text = "▶▶";
        var shown = button.AddComponent<ShowSpeedReached>();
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
}
