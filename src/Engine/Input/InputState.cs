using System.Numerics;

namespace Marbleway.Engine.Input;

/// <summary>
/// What the input devices did in one frame. A source fills it at the start of the frame: what is held
/// now and what went down or up since the last frame (a key tapped between two frames went down
/// without being held).
/// </summary>
public sealed class InputState
{
    public const int KeySlots = 512;
    public const int MouseButtons = 3;
    public const int MaxTouches = 10;
    public const int PadButtons = 14;

    internal readonly bool[] keyHeld = new bool[KeySlots];
    internal readonly bool[] keyDown = new bool[KeySlots];
    internal readonly bool[] keyUp = new bool[KeySlots];
    internal readonly bool[] mouseHeld = new bool[MouseButtons];
    internal readonly bool[] mouseDown = new bool[MouseButtons];
    internal readonly bool[] mouseUp = new bool[MouseButtons];
    internal readonly Touch[] touches = new Touch[MaxTouches];
    internal readonly bool[] padHeld = new bool[PadButtons];
    internal readonly bool[] padDown = new bool[PadButtons];
    internal readonly bool[] padUp = new bool[PadButtons];
    internal int touchCount;

    /// <summary>Pixels from the lower-left corner of the window, y upwards.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>
    /// How far the mouse moved since the last frame, in pixels (y upwards). The game works it out from
    /// the positions; it is zero in the first frame and after the input was reset.
    /// </summary>
    public Vector2 MouseDelta { get; internal set; }

    /// <summary>Wheel movement this frame; y is the usual wheel, x a sideways one.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    public bool TouchSupported { get; set; }

    /// <summary>Whether the window has the keyboard's focus; a headless game always has it.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether a gamepad is connected; without one its buttons and sticks read nothing.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The pad's left stick, each axis -1 to 1, y up.</summary>
    public Vector2 PadLeftStick { get; set; }

    /// <summary>The pad's right stick, each axis -1 to 1, y up.</summary>
    public Vector2 PadRightStick { get; set; }

    /// <summary>How far the pad's left trigger is pulled, 0 to 1.</summary>
    public float PadLeftTrigger { get; set; }

    /// <summary>How far the pad's right trigger is pulled, 0 to 1.</summary>
    public float PadRightTrigger { get; set; }

    /// <summary>Whether the pad's left stick has the pointer now (<see cref="PadPointer"/>): A is then the mouse's primary button.</summary>
    public bool PadPointing { get; internal set; }

    public void SetPadButton(PadButton button, bool held, bool down, bool up)
    {
        if ((uint)button >= PadButtons) return;
        padHeld[(int)button] = held;
        padDown[(int)button] |= down;
        padUp[(int)button] |= up;
    }

    public void SetKeyHeld(KeyCode key, bool held) => keyHeld[Slot(key)] = held;

    public void MarkKeyDown(KeyCode key) => keyDown[Slot(key)] = true;

    public void MarkKeyUp(KeyCode key) => keyUp[Slot(key)] = true;

    public void SetMouseButton(int button, bool held, bool down, bool up)
    {
        if ((uint)button >= MouseButtons) return;
        mouseHeld[button] = held;
        mouseDown[button] |= down;
        mouseUp[button] |= up;
    }

    /// <summary>A press or release that happened since the last frame, whatever the button holds now.</summary>
    public void MarkMouseEdge(int button, bool pressed)
    {
        if ((uint)button >= MouseButtons) return;
        if (pressed) mouseDown[button] = true;
        else mouseUp[button] = true;
    }

    public void AddTouch(Touch touch)
    {
        if (touchCount < MaxTouches) touches[touchCount++] = touch;
    }

    /// <summary>Forgets this frame's events and touches; what is held stays until the source says otherwise.</summary>
    internal void BeginFrame()
    {
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        MouseScrollDelta = Vector2.Zero;
        touchCount = 0;
    }

    /// <summary>Lets the first finger act as the left mouse button.</summary>
    internal void ApplyTouchAsMouse()
    {
        if (touchCount == 0) return;
        var touch = touches[0];
        MousePosition = touch.Position;
        var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        mouseHeld[0] = !ended;
        mouseDown[0] |= touch.Phase == TouchPhase.Began;
        mouseUp[0] |= ended;
    }

    internal void Reset()
    {
        BeginFrame();
        MouseDelta = Vector2.Zero;
        Array.Clear(keyHeld);
        Array.Clear(mouseHeld);
        Array.Clear(padHeld);
        PadLeftStick = PadRightStick = Vector2.Zero;
        PadLeftTrigger = PadRightTrigger = 0f;
        PadPointing = false;
        MousePosition = Vector2.Zero;
    }

    private static int Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
