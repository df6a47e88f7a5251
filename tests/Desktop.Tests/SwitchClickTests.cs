using System.Diagnostics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Desktop.Tests;

/// <summary>A switch level that runs from the start, in the window, clicked through the X server as a player clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class SwitchClickTests(WindowFixture window)
{
    [Fact]
    public void A_click_on_the_switch_turns_it_and_the_marbles_take_the_other_rail()
    {
        using var screen = new LevelScreen(window, FixtureScenes.File("FairShares6"));
        screen.UseWindowInput();
        var turntable = screen.Get<SwitchController>("Level/Switch/Turntable");
        var click = screen.Get<SwitchOnClick>("Level/Switch");
        var left = screen.Get<ContainerController>("Level/Left Bin/Bin");
        var right = screen.Get<ContainerController>("Level/Right Bin/Bin");
        // Clicks land on what is drawn: wait for the fly-in to show the whole level.
        var flyIn = screen.Get<Marbleway.Game.Levels.LevelInOutEffect>("Level Rig");
        screen.Step();
        for (var i = 0; i < 600 && flyIn.IsAnimating; i++) screen.Step();
        Assert.True(turntable.isLeft);

        var on = Camera.Main!.WorldToScreenPoint(turntable.Transform.Position);
        ClickThroughX((int)on.X, Screen.Height - (int)on.Y, screen);
        Assert.True(turntable.isSwitching || !turntable.isLeft, "the click did not turn the switch: " + string.Join("; ", Seen));
        Assert.True(click.IsHovered);
        Assert.Equal(CursorShape.PointingHand, window.Host.Window.Cursor);
        Assert.True(PausableTime.Instance.Time < 3f, "the first marble came before the click");

        // Off the switch the pointer is the arrow, and a click there turns nothing.
        var off = Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(0, 1.2f, 0));
        ClickThroughX((int)off.X, Screen.Height - (int)off.Y, screen);
        Assert.Equal(CursorShape.Default, window.Host.Window.Cursor);
        Assert.False(click.IsHovered);
        // The turn the first click began ends on the game clock, however few frames the click took.
        var turned = PausableTime.Instance.Time + 5f;
        while (turntable.isSwitching && PausableTime.Instance.Time < turned) screen.Step();
        Assert.False(turntable.isLeft, string.Join("; ", Seen));

        // The first marble comes after the turn and leaves by the right.
        var end = PausableTime.Instance.Time + 10f;
        while (PausableTime.Instance.Time < end && right.content.Count == 0) screen.Step();
        Assert.Equal((0, 1), (left.content.Count, right.content.Count));

        // Back over the switch: it glows under the hand.
        using (var move = XDoTool.MoveInWindow(window.DisplayName, "Marbleway", (int)on.X, Screen.Height - (int)on.Y))
        {
            move.WaitForExit(10_000);
            for (var i = 0; i < 20 && !click.IsHovered; i++)
            {
                screen.Step();
                Thread.Sleep(10);
            }
        }
        Assert.Equal(CursorShape.PointingHand, window.Host.Window.Cursor);
        var rail = screen.Get<MeshRenderer>("Level/Switch/Turntable/Rail");
        Assert.Equal(click.highlightColor, rail.GetDrawnColor(Material.EmissionColorProperty, rail.SharedMaterial!));
        LevelScreen.Save(screen.Frame(), "switch-level.png");
    }

    // The presses the level saw, for the message when a click goes astray.
    private List<string> Seen { get; } = [];

    /// <summary>A click at (x, y) pixels from the window's top-left corner, with frames running while it lasts.</summary>
    private void ClickThroughX(int x, int y, LevelScreen screen)
    {
        using var press = XDoTool.ClickInWindow(window.DisplayName, "Marbleway", x, y);
        var clock = Stopwatch.StartNew();
        TimeSpan? finishedAt = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && (finishedAt is null || clock.Elapsed < finishedAt + TimeSpan.FromMilliseconds(300)))
        {
            screen.Step();
            if (PlayerInput.GetMouseButtonDown(0)) Seen.Add($"down at {PlayerInput.MousePosition} over widget {Marbleway.Engine.UI.UiInput.IsPointerOverWidget()} target {Marbleway.Game.Effects.WorldPointer.Target} clock {PausableTime.Instance.Time} aim {x},{y} screen {Screen.Width}x{Screen.Height}");
            if (finishedAt is null && press.HasExited) finishedAt = clock.Elapsed;
            Thread.Sleep(5);
        }
        Assert.Equal(0, press.ExitCode);
    }
}
