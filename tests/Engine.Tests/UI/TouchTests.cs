/*
 * Checks how touches become clicks and which side, interface or world, owns each finger. A test
 * queues touches through Finger and steps a frame to deliver them, then asks UiInput about them by
 * finger id. The one button counts its clicks.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;
using EngineInput = Marbleway.Engine.Input.PlayerInput;

namespace Marbleway.Engine.Tests.UI;

public sealed class TouchTests : UiFixture
{
    private int clicks;

    public TouchTests()
    {
        // The button covers x 100 to 300 and y 100 to 200, so (150, 150) is on it and (600, 600)
        // is not.
        Widget("Button", 100, 100, 200, 100).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Host.Step();
    }

    private void Finger(int id, TouchPhase phase, float x, float y) =>
        Pointer.Touch(new Touch(id, phase, new Vector2(x, y), Vector2.Zero));

    [Theory]
    [InlineData(true)]  // the first finger stands for the mouse
    [InlineData(false)] // every finger is a pointer of its own
    public void A_tap_on_a_button_clicks_it_once(bool touchesAsMouse)
    {
        // The setting is static and outlives a test, so each test sets it before its first touch.
        EngineInput.SimulateMouseWithTouches = touchesAsMouse;
        Finger(0, TouchPhase.Began, 150, 150);
        Host.Step();
        Assert.True(UiInput.IsTouchOnWidget(0));
        Finger(0, TouchPhase.Ended, 150, 150);
        Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Each_finger_belongs_to_the_interface_or_the_world_by_where_it_began()
    {
        EngineInput.SimulateMouseWithTouches = false;
        Finger(1, TouchPhase.Began, 150, 150);
        Finger(2, TouchPhase.Began, 600, 600);
        Host.Step();
        // The fingers swap sides here, which separates where a finger is now from where it began.
        Finger(1, TouchPhase.Moved, 600, 500);
        Finger(2, TouchPhase.Moved, 150, 150);
        Host.Step();
        Assert.True(UiInput.IsTouchOnWidget(1));  // dragged off the button, still the interface's
        Assert.False(UiInput.IsPointerOverWidget(1));
        Assert.False(UiInput.IsTouchOnWidget(2)); // began on the world, now over the button
        Assert.True(UiInput.IsPointerOverWidget(2));
        Finger(1, TouchPhase.Ended, 600, 500);
        Finger(2, TouchPhase.Ended, 150, 150);
        Host.Step();
        // A click needs both ends of the touch on the button: finger 1 began there but ended
        // outside, and finger 2 did the reverse.
        Assert.Equal(0, clicks);
    }
}
