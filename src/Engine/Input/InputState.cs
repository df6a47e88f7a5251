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

    internal readonly bool[] keyHeld = new bool[KeySlots];
    internal readonly bool[] keyDown = new bool[KeySlots];
    internal readonly bool[] keyUp = new bool[KeySlots];
    internal readonly bool[] mouseHeld = new bool[MouseButtons];
    internal readonly bool[] mouseDown = new bool[MouseButtons];
    internal readonly bool[] mouseUp = new bool[MouseButtons];
    internal readonly Touch[] touches = new Touch[MaxTouches];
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
        MousePosition = Vector2.Zero;
    }

    private static int Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
