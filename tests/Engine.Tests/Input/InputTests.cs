/*
 * Checks what a game reads of keys, mouse and touches in each frame. A test queues input on the
 * host's `ScriptedInput`, steps the host once, and reads the result from the static `PlayerInput`,
 * here called `EngineInput`. Nothing shows before the step, and a press, release or wheel turn is
 * reported in one frame only, so the order of script call, step and assertion matters.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using EngineInput = Marbleway.Engine.Input.PlayerInput;

namespace Marbleway.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput script;

    public InputTests() => script = host.Input;

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_mouse_movement_of_a_frame_is_the_change_of_its_position_from_the_last_frame()
    {
        script.MousePosition = new Vector2(300, 200);
        host.Step();
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta); // nothing to compare the first frame with

        script.MousePosition = new Vector2(330, 190);
        host.Step();
        // The change from (300, 200) to (330, 190) is (30, -10).
        Assert.Equal(new Vector2(30, -10), EngineInput.MouseDelta);

        host.Step();
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);

        // Forgets the last position. Otherwise the jump from (330, 190) to (10, 10) would read as
        // a movement of (-320, -180).
        EngineInput.Reset();
        script.MousePosition = new Vector2(10, 10);
        host.Step();
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta); // after a reset the mouse may have been anywhere

        // A finger acting as the mouse moves it as well.
        script.Touch(new Touch(1, TouchPhase.Moved, new Vector2(50, 70), new Vector2(40, 60)));
        host.Step();
        // From (10, 10) to the finger at (50, 70) is (40, 60), which is also the movement the
        // touch itself carries.
        Assert.Equal(new Vector2(40, 60), EngineInput.MouseDelta);
    }

    [Fact]
    public void A_key_is_down_in_the_frame_after_the_press_held_until_the_release_and_up_once()
    {
        script.PressKey(KeyCode.S);
        host.Step();
        Assert.True(EngineInput.GetKeyDown(KeyCode.S));
        Assert.True(EngineInput.GetKey("s"));

        // A second step without new input: the press is over, but the key stays held until a
        // release arrives.
        host.Step();
        Assert.False(EngineInput.GetKeyDown(KeyCode.S));
        Assert.True(EngineInput.GetKey(KeyCode.S));

        script.ReleaseKey(KeyCode.S);
        host.Step();
        Assert.True(EngineInput.GetKeyUp(KeyCode.S));
        Assert.False(EngineInput.GetKey(KeyCode.S));
        host.Step();
        Assert.False(EngineInput.GetKeyUp(KeyCode.S));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_in_one_frame_and_never_held()
    {
        // Press and release both fall before the step, so the key is already up when the frame
        // reads it. Code that asks only `GetKey` would miss the tap.
        script.TapKey(KeyCode.Space);
        host.Step();
        Assert.True(EngineInput.GetKeyDown("space"));
        Assert.False(EngineInput.GetKey(KeyCode.Space));
        host.Step();
        Assert.False(EngineInput.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Mouse_buttons_position_and_wheel_come_through_for_one_frame()
    {
        script.MousePosition = new Vector2(100, 50);
        script.PressMouse(1);
        script.Scroll(new Vector2(0, -2));
        host.Step();
        Assert.Equal(new Vector3(100, 50, 0), EngineInput.MousePosition);
        Assert.True(EngineInput.GetMouseButtonDown(1) && EngineInput.GetMouseButton(1));
        Assert.Equal(new Vector2(0, -2), EngineInput.MouseScrollDelta);

        host.Step();
        Assert.False(EngineInput.GetMouseButtonDown(1));
        Assert.True(EngineInput.GetMouseButton(1));
        // Position and held buttons last from frame to frame, while the wheel falls back to zero
        // when nothing more is scrolled.
        Assert.Equal(Vector2.Zero, EngineInput.MouseScrollDelta);
        // A button number beyond those tracked reads as not pressed instead of throwing.
        Assert.False(EngineInput.GetMouseButton(7));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_finger_acts_as_the_left_button_when_touches_simulate_the_mouse(bool simulate, bool pressed)
    {
        // This switch is static, so each case sets it rather than relying on its current value.
        EngineInput.SimulateMouseWithTouches = simulate;
        script.Touch(new Touch(4, TouchPhase.Began, new Vector2(30, 40), Vector2.Zero));
        host.Step();

        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(4, EngineInput.GetTouch(0).FingerId);
        Assert.Equal(pressed, EngineInput.GetMouseButtonDown(0));
        // Without simulation the mouse must not be at the finger's position; the touch itself is
        // reported in both cases.
        Assert.Equal(pressed, EngineInput.MousePosition == new Vector3(30, 40, 0));

        // The finger still counts as a touch in the frame where it ends, and the simulated button
        // goes up in that frame; one step later the touch is gone.
        script.Touch(new Touch(4, TouchPhase.Ended, new Vector2(30, 40), Vector2.Zero));
        host.Step();
        Assert.Equal(pressed, EngineInput.GetMouseButtonUp(0));
        host.Step();
        Assert.Equal(0, EngineInput.TouchCount);
    }

    /// <summary>
    /// Letters may be in either case. A bare digit is the key in the top row, and the same digit in
    /// brackets is the one on the keypad.
    /// </summary>
    [Theory]
    [InlineData("s", KeyCode.S)]
    [InlineData("S", KeyCode.S)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("[7]", KeyCode.Keypad7)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("escape", KeyCode.Escape)]
    public void Keys_are_named_as_scenes_write_them(string name, KeyCode key) => Assert.Equal(key, KeyNames.Parse(name));

    [Fact]
    public void An_unknown_key_name_is_an_error_that_quotes_it()
    {
        var error = Assert.Throws<ArgumentException>(() => EngineInput.GetKeyDown("hyper"));

        // Only the start is compared, as `ArgumentException` may add the parameter's name after
        // the message.
        Assert.StartsWith("Input key named \"hyper\" is unknown.", error.Message);
    }
}
