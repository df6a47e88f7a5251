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

    public Vector2 MousePosition { get; set; }

    public bool TouchSupported { get; set; }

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
        foreach (var touch in touches) state.AddTouch(touch);
        pressed.Clear();
        released.Clear();
        touches.Clear();
        scroll = Vector2.Zero;
    }
}
