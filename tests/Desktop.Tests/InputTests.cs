/*
 * Sends keys and clicks through xdotool to the real window and checks what the game sees of them.
 * The first two tests run xdotool beside a loop of window.Host.Step calls and read PlayerInput
 * after each step, since its answers hold for one frame. A third sends a whole click between two
 * steps, and the last judges F11 by the window's fullscreen state. The window is shared through
 * the fixture, so F11 is pressed twice to leave it as it was.
 */
using System.Diagnostics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputTests(WindowFixture window)
{
    [Fact]
    public void A_key_pressed_through_the_X_server_is_down_in_exactly_one_frame()
    {
        window.NewScene();
        // XDoTool.Key is given no window name, unlike ClickInWindow, so the window takes the focus
        // first to receive the key.
        Raylib.SetWindowFocused();
        window.Host.Step(1f / 60f);

        var framesDown = 0;
        var framesHeld = 0;
        using (var press = XDoTool.Key(window.DisplayName, "k"))
        {
            var clock = Stopwatch.StartNew();
            // Frames run on until well after xdotool has finished and the release has arrived.
            TimeSpan? finishedAt = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && (finishedAt is null || clock.Elapsed < finishedAt + TimeSpan.FromMilliseconds(300)))
            {
                window.Host.Step(1f / 60f);
                if (PlayerInput.GetKeyDown(KeyCode.K)) framesDown++;
                if (PlayerInput.GetKey(KeyCode.K)) framesHeld++;
                if (finishedAt is null && press.HasExited) finishedAt = clock.Elapsed;
                Thread.Sleep(5);
            }
            Assert.Equal(0, press.ExitCode);
        }

        Assert.Equal(1, framesDown);
        Assert.False(PlayerInput.GetKey(KeyCode.K));
        // Zero is allowed because a press and release that arrive within one frame leave the key
        // up when it is read; the upper bound catches a key that stays down.
        Assert.InRange(framesHeld, 0, 20);
    }

    [Fact]
    public void A_click_through_the_X_server_is_seen_once_at_a_position_measured_from_the_lower_left()
    {
        window.NewScene();
        window.Host.Step(1f / 60f);

        var downs = 0;
        var downAt = System.Numerics.Vector3.Zero;
        using (var click = XDoTool.ClickInWindow(window.DisplayName, "Marbleway", 100, 50))
        {
            var clock = Stopwatch.StartNew();
            TimeSpan? finishedAt = null;
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && (finishedAt is null || clock.Elapsed < finishedAt + TimeSpan.FromMilliseconds(300)))
            {
                window.Host.Step(1f / 60f);
                if (PlayerInput.GetMouseButtonDown(0))
                {
                    downs++;
                    downAt = PlayerInput.MousePosition;
                }
                if (finishedAt is null && click.HasExited) finishedAt = clock.Elapsed;
                Thread.Sleep(5);
            }
            Assert.Equal(0, click.ExitCode);
        }

        Assert.Equal(1, downs);
        // The click's Y of 50 counts from the top; in a window 360 high, MousePosition reports
        // 310.
        Assert.Equal(new System.Numerics.Vector3(100, Raylib.GetScreenHeight() - 50, 0), downAt);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_seen_as_a_press_and_a_release_in_one_frame()
    {
        window.NewScene();
        window.Host.Step(1f / 60f);
        // Reading only the button's state once a frame would find it up both before and after such
        // a click, so the test needs a source that queues clicks.
        Assert.True(window.Host.InputSource.QueuesClicks);

        XDoTool.QuickClickBetweenFrames(window.DisplayName, "Marbleway", 120, 60);
        var frames = new List<(bool Down, bool Up, bool Held)>();
        for (var i = 0; i < 10; i++)
        {
            window.Host.Step(1f / 60f);
            frames.Add((PlayerInput.GetMouseButtonDown(0), PlayerInput.GetMouseButtonUp(0), PlayerInput.GetMouseButton(0)));
            Thread.Sleep(5);
        }

        Assert.Single(frames, f => f.Down);
        Assert.Single(frames, f => f.Up);
        // With one press and one release in all ten frames, this tuple shows that both fell in the
        // same frame.
        Assert.Contains((true, true, false), frames);
        Assert.DoesNotContain(frames, f => f.Held);
    }

    [Fact]
    public void F11_switches_the_window_to_fullscreen_and_back()
    {
        window.NewScene();
        Raylib.SetWindowFocused();
        var before = window.Host.Window.IsFullscreen;

        PressAndStep("F11");
        var after = window.Host.Window.IsFullscreen;
        PressAndStep("F11");

        Assert.NotEqual(before, after);
        Assert.Equal(before, window.Host.Window.IsFullscreen);
    }

    /// <summary>
    /// Steps while xdotool runs, for at most 10 seconds, then 20 frames more, so that the key has
    /// been handled and the window has changed before the caller reads its state.
    /// </summary>
    private void PressAndStep(string key)
    {
        using var press = XDoTool.Key(window.DisplayName, key);
        var clock = Stopwatch.StartNew();
        while (!press.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) window.Host.Step(1f / 60f);
        for (var i = 0; i < 20; i++)
        {
            window.Host.Step(1f / 60f);
            Thread.Sleep(5);
        }
    }
}
