/*
 * Sends keys and clicks through the X server and checks what the game's input reports in each
 * frame. The tests step the host themselves and count the frames in which an event shows, since a
 * press must be seen once however long it is held. They share one window, so each starts with a
 * new scene and a frame run in it.
 */
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputTests(WindowFixture window)
{
    private void Step() => window.Host.Step(1f / 60f);

    [Fact]
    public void A_key_pressed_through_the_X_server_is_down_in_exactly_one_frame()
    {
        window.NewScene();
        Step();

        var framesDown = 0;
        var framesHeld = 0;
        var keys = new XInput(window.DisplayName, Step, () =>
        {
            if (PlayerInput.GetKeyDown(KeyCode.K)) framesDown++;
            if (PlayerInput.GetKey(KeyCode.K)) framesHeld++;
        });
        // The wait stops at three held frames or more; a press wrongly repeated while held would
        // raise the count of down frames above one.
        keys.KeyDown("k", KeyCode.K);
        // Held over a few frames, as a finger holds it.
        Wait.Until(() => framesHeld >= 3, keys.Step, "the key held over three frames");
        keys.KeyUp("k", KeyCode.K);

        Assert.Equal(1, framesDown);
        Assert.False(PlayerInput.GetKey(KeyCode.K));
    }

    [Fact]
    public void A_click_through_the_X_server_is_seen_once_at_a_position_measured_from_the_lower_left()
    {
        window.NewScene();
        Step();

        var downs = 0;
        var downAt = System.Numerics.Vector3.Zero;
        new XInput(window.DisplayName, Step, () =>
        {
            if (!PlayerInput.GetMouseButtonDown(0)) return;
            downs++;
            downAt = PlayerInput.MousePosition;
        }).Click(100, 50);

        Assert.Equal(1, downs);
        // The click is given from the top and reported from the bottom: in a window 360 high, 50
        // becomes 310.
        Assert.Equal(new System.Numerics.Vector3(100, Raylib.GetScreenHeight() - 50, 0), downAt);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_seen_as_a_press_and_a_release_in_one_frame()
    {
        window.NewScene();
        Step();
        // The quick click below relies on queued clicks; checking first makes their absence fail
        // here and not as a timeout.
        Assert.True(window.Host.InputSource.QueuesClicks);

        var frames = new List<(bool Down, bool Up, bool Held)>();
        new XInput(window.DisplayName, Step).QuickClickBetweenFrames(120, 60);
        // Every frame is recorded up to the first that shows the release; the count is tested
        // first because an empty list has no last element.
        Wait.Until(() => frames.Count > 0 && frames[^1].Up, () =>
        {
            Step();
            frames.Add((PlayerInput.GetMouseButtonDown(0), PlayerInput.GetMouseButtonUp(0), PlayerInput.GetMouseButton(0)));
        }, "the quick click's release");

        Assert.Single(frames, f => f.Down);
        // Down and up are both true in the same frame while held is false, so code that only asks
        // whether the button is held misses such a click.
        Assert.Contains((true, true, false), frames);
        Assert.DoesNotContain(frames, f => f.Held);
    }

    [Fact]
    public void F11_switches_the_window_to_fullscreen_and_back()
    {
        window.NewScene();
        var before = window.Host.Window.IsFullscreen;
        var keys = new XInput(window.DisplayName, Step);

        keys.Tap("F11", KeyCode.F11);
        var after = window.Host.Window.IsFullscreen;
        // The second tap is part of the check and also gives the shared window back in the mode it
        // had.
        keys.Tap("F11", KeyCode.F11);

        Assert.NotEqual(before, after);
        Assert.Equal(before, window.Host.Window.IsFullscreen);
    }
}
