using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.UI;

/// <summary>
/// What world code (clicks on switches, drags of marbles, camera moves) asks so that a press on a
/// widget never reaches the world behind it. The interface's event system answers these each frame
/// right after input is read; without an event system every answer lets the raw input through.
/// <list type="bullet">
/// <item><see cref="IsPointerOverWidget()"/>: the mouse is over a widget now.</item>
/// <item><see cref="GetMouseButtonDown"/>, <see cref="GetMouseButton"/>, <see cref="GetMouseButtonUp"/>:
/// the mouse buttons as <c>Input</c> reports them, except for presses that began over a widget
/// (for the whole press: the held frames and the release too).</item>
/// <item><see cref="MouseScrollDelta"/>: the wheel, except while the mouse is over a widget (which scrolls instead).</item>
/// <item><see cref="IsPointerOverWidget(int)"/> and <see cref="IsTouchOnWidget"/>: the same for a finger.</item>
/// </list>
/// </summary>
public static class UiInput
{
    private static readonly bool[] PressOnWidget = new bool[Input.InputState.MouseButtons];
    private static readonly int[] FingerIds = new int[Input.InputState.MaxTouches];
    private static readonly bool[] FingerOverWidget = new bool[Input.InputState.MaxTouches];
    private static readonly bool[] FingerPressOnWidget = new bool[Input.InputState.MaxTouches];
    private static int fingerCount;
    private static bool mouseOverWidget;
    private static long frame = -1;

    /// <summary>Whether an event system has filled in this frame's answers.</summary>
    public static bool IsActive => frame == Time.FrameCount;

    /// <summary>The mouse is over a widget that catches the pointer.</summary>
    public static bool IsPointerOverWidget() => IsActive && mouseOverWidget;

    /// <summary>The finger <paramref name="fingerId"/> (or, for <see cref="PointerEventData.MouseId"/>, the mouse) is over a widget.</summary>
    public static bool IsPointerOverWidget(int fingerId)
    {
        if (fingerId == PointerEventData.MouseId) return IsPointerOverWidget();
        var slot = FingerSlot(fingerId);
        return slot >= 0 && FingerOverWidget[slot];
    }

    /// <summary>The touch of <paramref name="fingerId"/> began over a widget, so it belongs to the interface until it ends.</summary>
    public static bool IsTouchOnWidget(int fingerId)
    {
        var slot = FingerSlot(fingerId);
        return slot >= 0 && FingerPressOnWidget[slot];
    }

    public static bool GetMouseButtonDown(int button) => PlayerInput.GetMouseButtonDown(button) && !PressTaken(button);

    public static bool GetMouseButton(int button) => PlayerInput.GetMouseButton(button) && !PressTaken(button);

    public static bool GetMouseButtonUp(int button) => PlayerInput.GetMouseButtonUp(button) && !PressTaken(button);

    /// <summary>The wheel's turn this frame, or nothing while the mouse is over a widget.</summary>
    public static Vector2 MouseScrollDelta => IsPointerOverWidget() ? Vector2.Zero : PlayerInput.MouseScrollDelta;

    /// <summary>The screen position of the mouse, as <c>Input</c> has it.</summary>
    public static Vector2 MousePosition => new(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y);

    private static bool PressTaken(int button) => IsActive && (uint)button < (uint)PressOnWidget.Length && PressOnWidget[button];

    private static int FingerSlot(int fingerId)
    {
        if (!IsActive) return -1;
        for (var i = 0; i < fingerCount; i++)
        {
            if (FingerIds[i] == fingerId) return i;
        }
        return -1;
    }

    internal static void BeginFrame(bool overWidget)
    {
        frame = Time.FrameCount;
        mouseOverWidget = overWidget;
        fingerCount = 0;
    }

    /// <summary>A button went down this frame: it belongs to the interface if it went down over a widget.</summary>
    internal static void MousePressed(int button, bool onWidget) => PressOnWidget[button] = onWidget;

    /// <summary>Frees a button once its release frame is over and it is not held.</summary>
    internal static void MouseReleased(int button) => PressOnWidget[button] = false;

    internal static void Finger(int fingerId, bool overWidget, bool pressOnWidget)
    {
        if (fingerCount >= FingerIds.Length) return;
        FingerIds[fingerCount] = fingerId;
        FingerOverWidget[fingerCount] = overWidget;
        FingerPressOnWidget[fingerCount] = pressOnWidget;
        fingerCount++;
    }

    internal static void Reset()
    {
        Array.Clear(PressOnWidget);
        fingerCount = 0;
        mouseOverWidget = false;
        frame = -1;
    }
}
