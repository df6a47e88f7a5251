using System.Numerics;

namespace Marbleway.Engine.Input;

/// <summary>
/// Input made by a script, for tests and headless runs: what it is told between two frames shows up
/// in the next frame, as the devices' events would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly HashSet<KeyCode> held = [];
    private readonly List<KeyCode> pressed = [];
    private readonly List<KeyCode> released = [];
    private readonly bool[] buttonsHeld = new bool[InputState.MouseButtons];
    private readonly bool[] buttonsDown = new bool[InputState.MouseButtons];
    private readonly bool[] buttonsUp = new bool[InputState.MouseButtons];
    private readonly List<Touch> touches = [];
    private Vector2 scroll;
    private readonly bool[] padHeld = new bool[InputState.PadButtons];
    private readonly bool[] padDown = new bool[InputState.PadButtons];
    private readonly bool[] padUp = new bool[InputState.PadButtons];

    public Vector2 MousePosition { get; set; }

    public bool TouchSupported { get; set; }

    /// <summary>Whether the window has the focus; a script that takes it away sees what a player who clicks elsewhere does.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>A gamepad is plugged in; its buttons and sticks below count only then.</summary>
    public bool PadConnected { get; set; }

    public Vector2 PadLeftStick { get; set; }

    public Vector2 PadRightStick { get; set; }

    public float PadLeftTrigger { get; set; }

    public float PadRightTrigger { get; set; }

    public void PressPad(PadButton button)
    {
        if (!padHeld[(int)button]) padDown[(int)button] = true;
        padHeld[(int)button] = true;
    }

    public void ReleasePad(PadButton button)
    {
        if (padHeld[(int)button]) padUp[(int)button] = true;
        padHeld[(int)button] = false;
    }

    /// <summary>A press and release between two frames: down and up in the next frame, never held.</summary>
    public void TapPad(PadButton button)
    {
        padDown[(int)button] = true;
        padUp[(int)button] = true;
    }

    public void PressKey(KeyCode key)
    {
        if (held.Add(key)) pressed.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (held.Remove(key)) released.Add(key);
    }

    /// <summary>A press and release between two frames: down in the next frame, never held.</summary>
    public void TapKey(KeyCode key)
    {
        pressed.Add(key);
        released.Add(key);
    }

    public void PressMouse(int button = 0)
    {
        buttonsHeld[button] = true;
        buttonsDown[button] = true;
    }

    public void ReleaseMouse(int button = 0)
    {
        buttonsHeld[button] = false;
        buttonsUp[button] = true;
    }

    public void Scroll(Vector2 delta) => scroll += delta;

    /// <summary>Touches for the next frame only.</summary>
    public void Touch(Touch touch) => touches.Add(touch);

    public void Fill(InputState state)
    {
        foreach (var key in pressed) state.MarkKeyDown(key);
        foreach (var key in released) state.MarkKeyUp(key);
        foreach (var key in Keys)
        {
            if (key != KeyCode.None) state.SetKeyHeld(key, held.Contains(key));
        }
        for (var b = 0; b < InputState.MouseButtons; b++)
        {
            state.SetMouseButton(b, buttonsHeld[b], buttonsDown[b], buttonsUp[b]);
            buttonsDown[b] = buttonsUp[b] = false;
        }
        state.MousePosition = MousePosition;
        state.MouseScrollDelta = scroll;
        state.TouchSupported = TouchSupported;
        state.HasFocus = HasFocus;
        state.PadConnected = PadConnected;
        for (var b = 0; b < InputState.PadButtons; b++)
        {
            state.SetPadButton((PadButton)b, PadConnected && padHeld[b], PadConnected && padDown[b], PadConnected && padUp[b]);
            padDown[b] = padUp[b] = false;
        }
        state.PadLeftStick = PadConnected ? PadLeftStick : Vector2.Zero;
        state.PadRightStick = PadConnected ? PadRightStick : Vector2.Zero;
        state.PadLeftTrigger = PadConnected ? PadLeftTrigger : 0f;
        state.PadRightTrigger = PadConnected ? PadRightTrigger : 0f;
        foreach (var touch in touches) state.AddTouch(touch);
        pressed.Clear();
        released.Clear();
        touches.Clear();
        scroll = Vector2.Zero;
    }
}
