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
        screen.StepPastFlyIn();
        Assert.True(turntable.isLeft);
        var mouse = new XInput(window.DisplayName, () => screen.Step(), () =>
        {
            if (PlayerInput.GetMouseButtonDown(0)) Seen.Add($"down at {PlayerInput.MousePosition} over widget {Marbleway.Engine.UI.UiInput.IsPointerOverWidget()} target {Marbleway.Game.Effects.WorldPointer.Target} clock {PausableTime.Instance.Time} screen {Screen.Width}x{Screen.Height}");
        });

        var on = InWindow(turntable.Transform.Position);
        mouse.Click(on.X, on.Y);
        Assert.True(turntable.isSwitching || !turntable.isLeft, $"the click at {on} did not turn the switch: " + string.Join("; ", Seen));
        Assert.True(click.IsHovered);
        Assert.Equal(CursorShape.PointingHand, window.Host.Window.Cursor);
        Assert.True(PausableTime.Instance.Time < 3f, "the first marble came before the click");
        screen.StepUntil(() => !turntable.isSwitching, "the end of the switch's turn");

        // Off the switch the pointer is the arrow, and a click there turns nothing.
        var off = InWindow(new System.Numerics.Vector3(0, 1.2f, 0));
        mouse.Click(off.X, off.Y);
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
        mouse.MoveTo(on.X, on.Y);
        Assert.True(click.IsHovered);
        Assert.Equal(CursorShape.PointingHand, window.Host.Window.Cursor);
        var rail = screen.Get<MeshRenderer>("Level/Switch/Turntable/Rail");
        Assert.Equal(click.highlightColor, rail.GetDrawnColor(Material.EmissionColorProperty, rail.SharedMaterial!));
        Pictures.Save(screen.Frame(), "switch-level.png");
    }

    /// <summary>Where the main camera shows a world point, in pixels from the window's top-left corner.</summary>
    private static (int X, int Y) InWindow(System.Numerics.Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return ((int)screen.X, Screen.Height - (int)screen.Y);
    }

    // The presses the level saw, for the message when a click goes astray.
    private List<string> Seen { get; } = [];
}
