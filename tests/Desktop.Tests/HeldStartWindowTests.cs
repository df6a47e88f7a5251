using System.Diagnostics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>A held level in the window: its Go button clicked through the X server, as a player clicks it.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeldStartWindowTests(WindowFixture window)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Runs frames until <paramref name="state"/> holds; false when it never did within a generous time.</summary>
    private static bool RunUntil(LevelScreen screen, Func<bool> state)
    {
        var clock = Stopwatch.StartNew();
        while (!state())
        {
            if (clock.Elapsed > Patience) return false;
            screen.Step();
        }
        return true;
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_click_on_Go_through_the_X_server_lets_the_held_marbles_go()
    {
        using var screen = new LevelScreen(window, "Level0003");
        screen.UseWindowInput();
        // The window opened smaller, in the middle of the display, and grew from there: its bottom, where
        // Go is, hangs off the display until the window is moved to the display's corner.
        var home = Raylib.GetWindowPosition();
        using var back = new Restore(() => Raylib.SetWindowPosition((int)home.X, (int)home.Y));
        Raylib.SetWindowPosition(0, 0);
        Assert.True(RunUntil(screen, () => Raylib.GetWindowPosition() == System.Numerics.Vector2.Zero), "the window did not move to the display's corner");
        var start = screen.Get<LevelStart>("Level Rig");
        int Spawned() => screen.Scene.FindAll<SpawnOnInterval>(includeInactive: true).Sum(static s => s.count);

        // The button comes once the level has flown in; until the click, nothing leaves.
        Assert.True(RunUntil(screen, () => start.TakesGo), "the held level never offered Go");
        var button = screen.Get<RectTransform>("Level Rig/Go Panel/Go Button").ScreenRect.Center;
        var (x, y) = ((int)button.X, Screen.Height - (int)button.Y);
        var hand = new XInput(window.DisplayName, () => screen.Step());
        hand.MoveTo(x, y);
        Assert.True(RunUntil(screen, () => window.Host.Window.Cursor == CursorShape.PointingHand), $"the pointer over Go is not a hand (the game has it at {PlayerInput.MousePosition}, aimed at {button})");
        Assert.True(start.IsHeld);
        Assert.Equal(0, Spawned());

        hand.Press();
        hand.Release();
        Assert.True(RunUntil(screen, () => !start.IsHeld), "the click on Go did not reach the button");
        // The button goes; the line stays a while to say the run now plays out the plan.
        Assert.False(screen.Find("Level Rig/Go Panel/Go Button").ActiveInHierarchy);
        Assert.Equal(1, start.Runs);

        // The marbles leave from Go, on the level's own delays.
        Assert.True(RunUntil(screen, () => Spawned() > 0), "no marble left after Go");
        Assert.InRange(PausableTime.Instance.Time - start.WentAt!.Value, 1.5f, 3f);
    }
}
