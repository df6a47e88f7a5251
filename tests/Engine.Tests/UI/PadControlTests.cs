/*
 * Drives buttons and a slider with a scripted pad, on the host, input and event system that
 * UiFixture sets up. Each button logs its name in pressed when clicked, so the list shows both
 * which button reacted and in what order. Input set on Pointer takes effect in the next Host.Step,
 * so every action is followed by a frame.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

/// <summary>The pad over real widgets: the d-pad walks the focus ring and A presses, the left stick moves the pointer and A is its button.</summary>
public sealed class PadControlTests : UiFixture
{
    private readonly List<string> pressed = [];

    public PadControlTests() => Pointer.PadConnected = true;

    private Button Button(string name, float x, float y)
    {
        var button = Widget(name, x, y, 300, 80).AddComponent<Button>();
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    private void Tap(PadButton button)
    {
        // One frame for each tap keeps taps in a row apart as separate presses.
        Pointer.TapPad(button);
        Host.Step();
    }

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private string? Focused => Events.Focus.Current?.SceneObject.Name;

    [Fact]
    public void The_dpad_walks_the_focus_ring_A_presses_and_a_focused_slider_takes_left_and_right()
    {
        // Y runs upward: Top is above Bottom, and the slider stands to the right, between them in
        // height.
        Button("Top", 100, 500);
        Button("Bottom", 100, 100);
        var slider = Widget("Slider", 600, 300, 300, 60).AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.KeyStep = 10;
        Host.Step();

        // Nothing has the focus yet, so the first press enters the ring at Top instead of moving
        // on from it.
        Tap(PadButton.DpadDown);
        Assert.Equal("Top", Focused);
        Tap(PadButton.DpadRight);
        Assert.Equal("Slider", Focused);
        // The focused slider keeps left and right for itself: two steps of 10 make 20, and the
        // focus stays.
        Tap(PadButton.DpadRight);
        Tap(PadButton.DpadRight);
        Assert.Equal(20f, slider.Value);
        Tap(PadButton.DpadLeft);
        Assert.Equal(10f, slider.Value);
        Tap(PadButton.DpadDown);
        Assert.Equal("Bottom", Focused);
        Tap(PadButton.A);
        Tap(PadButton.DpadUp);
        Tap(PadButton.DpadUp);
        Tap(PadButton.A);
        Assert.Equal(["Bottom", "Top"], pressed);
    }

    [Fact]
    public void The_left_stick_moves_the_pointer_and_A_clicks_where_it_is_until_the_mouse_moves()
    {
        var button = Button("Target", 600, 400);
        Pointer.MousePosition = new Vector2(100, 100);
        Host.Step();

        // Right and up, a second at a time, to the button's middle (750, 440).
        Pointer.PadLeftStick = Vector2.Normalize(new Vector2(650, 340));
        // Seconds at full tilt: the way is about 734 pixels long, and the speed is given in screen
        // heights of 720 pixels.
        var reach = new Vector2(650, 340).Length() / (PadPointer.ScreenHeightsPerSecond * 720f);
        // Frames last 1/60 s, as in the fixture; the small margin keeps rounding from adding one
        // more.
        for (var t = 0f; t < reach - 1e-4f; t += 1f / 60f) Host.Step();
        Pointer.PadLeftStick = Vector2.Zero;
        Host.Step();
        Assert.True(PlayerInput.PadPointing);
        Assert.True(Vector2.Distance(new Vector2(750, 440), new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y)) < 15f, $"the pointer is at {PlayerInput.MousePosition}");

        // Press and release fall in separate frames, so the button can be seen going down in
        // between.
        Pointer.PressPad(PadButton.A);
        Host.Step();
        Assert.True(PlayerInput.GetMouseButtonDown(0));
        Pointer.ReleasePad(PadButton.A);
        Host.Step();
        Assert.Equal(["Target"], pressed);
        Assert.False(button.HasFocus);

        // The mouse moved: it has the pointer again, and A is the focus ring's once more.
        Pointer.MousePosition = new Vector2(5, 5);
        Host.Step();
        Assert.False(PlayerInput.PadPointing);
        Assert.Equal(new Vector2(5, 5), new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y));
        Tap(PadButton.A);
        Assert.False(PlayerInput.GetMouseButton(0));
        // Still one click: the button has no focus for A to press, and the pointer at (5, 5) is
        // off it.
        Assert.Equal(["Target"], pressed);
    }
}
