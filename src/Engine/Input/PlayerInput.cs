using System.Numerics;

namespace Marbleway.Engine.Input;

/// <summary>
/// The input of the current frame, read by behaviours. Positions are pixels from the lower-left
/// corner of the window, y upwards. Mouse buttons: 0 left, 1 right, 2 middle.
/// </summary>
public static class PlayerInput
{
    /// <summary>Lets the first finger act as the left mouse button; it outlives scenes.</summary>
    public static bool SimulateMouseWithTouches
    {
        get => GameLoop.Current.InputFrame.SimulateMouseWithTouches;
        set => GameLoop.Current.InputFrame.SimulateMouseWithTouches = value;
    }

    public static Vector3 MousePosition => new(State.MousePosition, 0f);

    /// <summary>How far the mouse moved since the last frame, in pixels (y upwards).</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    public static bool TouchSupported => State.TouchSupported;

    public static int TouchCount => State.touchCount;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)State.touchCount ? State.touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {State.touchCount} touches this frame.");

    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtons && State.mouseHeld[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtons && State.mouseDown[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtons && State.mouseUp[button];

    public static bool GetKey(KeyCode key) => State.keyHeld[Slot(key)];

    /// <summary>Whether the key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.keyDown[Slot(key)];

    public static bool GetKeyUp(KeyCode key) => State.keyUp[Slot(key)];

    public static bool GetKey(string name) => GetKey(Named(name));

    public static bool GetKeyDown(string name) => GetKeyDown(Named(name));

    public static bool GetKeyUp(string name) => GetKeyUp(Named(name));

    /// <summary>Whether the window has the keyboard's focus (always, headless).</summary>
    public static bool HasFocus => State.HasFocus;

    /// <summary>Whether a gamepad is connected.</summary>
    public static bool PadConnected => State.PadConnected;

    public static bool GetPadButton(PadButton button) => (uint)button < InputState.PadButtons && State.padHeld[(int)button];

    /// <summary>Whether the pad's button went down in this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => (uint)button < InputState.PadButtons && State.padDown[(int)button];

    public static bool GetPadButtonUp(PadButton button) => (uint)button < InputState.PadButtons && State.padUp[(int)button];

    /// <summary>The pad's left stick, each axis -1 to 1, y up; zero inside the stick's dead zone.</summary>
    public static Vector2 PadLeftStick => State.PadLeftStick;

    /// <summary>The pad's right stick, each axis -1 to 1, y up; zero inside the stick's dead zone.</summary>
    public static Vector2 PadRightStick => State.PadRightStick;

    /// <summary>Whether the pad's left stick has the pointer: A presses as the mouse's primary button does.</summary>
    public static bool PadPointing => State.PadPointing;

    public static float PadLeftTrigger => State.PadLeftTrigger;

    public static float PadRightTrigger => State.PadRightTrigger;

    /// <summary>Forgets everything held, as after the window lost focus.</summary>
    public static void Reset() => GameLoop.Current.InputFrame.Reset();

    private static InputState State => GameLoop.Current.InputFrame.State;

    private static KeyCode Named(string name) => GameLoop.Current.InputFrame.Named(name);

    private static int Slot(KeyCode key) => (uint)key < InputState.KeySlots ? (int)key : 0;
}
