using System.Numerics;

namespace Marbleway.Engine.Input;

/// <summary>
/// The input of the current frame, read by behaviours. Positions are pixels from the lower-left
/// corner of the window, y upwards. Mouse buttons: 0 left, 1 right, 2 middle.
/// </summary>
public static class PlayerInput
{
    private static readonly InputState Filled = new();
    private static readonly InputState Nothing = new();
    private static GameLoop? filledLoop;
    private static long filledFrame = -1;
    private static string? lastKeyName;
    private static KeyCode lastKey;

    /// <summary>Lets the first finger act as the left mouse button; it outlives scenes.</summary>
    public static bool SimulateMouseWithTouches { get; set; } = true;

    public static Vector3 MousePosition => new(State.MousePosition, 0f);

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

    /// <summary>Step 1 of the frame: clears the last frame's events and lets <paramref name="source"/> fill this one's.</summary>
    public static void BeginFrame(IInputSource source)
    {
        Filled.BeginFrame();
        source.Fill(Filled);
        if (SimulateMouseWithTouches) Filled.ApplyTouchAsMouse();
        filledLoop = GameLoop.Current;
        filledFrame = Timing.Time.FrameCount;
    }

    /// <summary>Forgets everything held, as after the window lost focus or a test starts afresh.</summary>
    public static void Reset() => Filled.Reset();

    /// <summary>
    /// This frame's input; a frame that no source filled (a loop without input, a test's fresh loop)
    /// sees nothing pressed rather than what an earlier frame left behind.
    /// </summary>
    private static InputState State => filledFrame == Timing.Time.FrameCount && filledLoop == GameLoop.Current ? Filled : Nothing;

    private static KeyCode Named(string name)
    {
        // Behaviours ask by the same name every frame; remember the last one parsed.
        if (!ReferenceEquals(name, lastKeyName))
        {
            lastKey = KeyNames.Parse(name);
            lastKeyName = name;
        }
        return lastKey;
    }

    private static int Slot(KeyCode key) => (uint)key < InputState.KeySlots ? (int)key : 0;
}
