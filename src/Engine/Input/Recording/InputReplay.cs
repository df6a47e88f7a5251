using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Input.Recording;

/// <summary>
/// Gives the game a recorded session's input, frame by frame. The host asks <see cref="NextDelta"/>
/// before each frame and runs the frame that long, so the frames, and with them the physics steps,
/// are those of the session. Once the recording is over it holds the last state and brings no events.
/// </summary>
public sealed class InputReplay(InputRecording recording) : IInputSource
{
    private readonly bool[] keysHeld = new bool[InputState.KeySlots];
    private readonly bool[] buttonsHeld = new bool[InputState.MouseButtons];
    private readonly bool[] buttonsDown = new bool[InputState.MouseButtons];
    private readonly bool[] buttonsUp = new bool[InputState.MouseButtons];
    private Vector2 pointer;
    private bool touchSupported;
    private bool hasFocus = true;
    private bool padConnected;
    private readonly bool[] padHeld = new bool[InputState.PadButtons];
    private readonly bool[] padDown = new bool[InputState.PadButtons];
    private readonly bool[] padUp = new bool[InputState.PadButtons];
    private InputEvent padAxes;
    private int screenWidth;
    private int screenHeight;
    private int run;
    private int inRun;

    public InputRecording Recording { get; } = recording;

    /// <summary>The real delta of the frame the next fill gives; null once every recorded frame was played.</summary>
    public float? NextDelta => run < Recording.Frames.Count ? Recording.Frames[run].Delta : null;

    public bool Finished => run >= Recording.Frames.Count;

    /// <summary>Recorded frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    public void Fill(InputState state)
    {
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        var wheel = Vector2.Zero;
        var events = Finished || inRun > 0 ? [] : Recording.Frames[run].Events;
        foreach (var change in events)
        {
            switch (change.Kind)
            {
                case InputEventKind.Screen:
                    screenWidth = change.Code;
                    screenHeight = change.Flags;
                    break;
                case InputEventKind.KeyHeld: keysHeld[change.Code] = true; break;
                case InputEventKind.KeyFree: keysHeld[change.Code] = false; break;
                case InputEventKind.KeyDown: state.keyDown[change.Code] = true; break;
                case InputEventKind.KeyUp: state.keyUp[change.Code] = true; break;
                case InputEventKind.Button:
                    buttonsHeld[change.Code] = (change.Flags & InputEvent.Held) != 0;
                    buttonsDown[change.Code] = (change.Flags & InputEvent.Down) != 0;
                    buttonsUp[change.Code] = (change.Flags & InputEvent.Up) != 0;
                    break;
                case InputEventKind.Pointer: pointer = change.Position; break;
                case InputEventKind.Wheel: wheel = change.Position; break;
                case InputEventKind.TouchSupport: touchSupported = change.Flags != 0; break;
                case InputEventKind.Focus: hasFocus = change.Flags != 0; break;
                case InputEventKind.PadConnected: padConnected = change.Flags != 0; break;
                case InputEventKind.PadButton:
                    padHeld[change.Code] = (change.Flags & InputEvent.Held) != 0;
                    padDown[change.Code] = (change.Flags & InputEvent.Down) != 0;
                    padUp[change.Code] = (change.Flags & InputEvent.Up) != 0;
                    break;
                case InputEventKind.PadAxes: padAxes = change; break;
                case InputEventKind.Touch:
                    state.AddTouch(new Touch(change.Code, (TouchPhase)(change.Flags & 0xff), change.Position, change.Delta, change.Flags >> 8));
                    break;
            }
        }
        // A window of another size would lay the interface out elsewhere: the game sees the recorded size.
        if (screenWidth > 0) Screen.SetSize(screenWidth, screenHeight);
        Array.Copy(keysHeld, state.keyHeld, keysHeld.Length);
        for (var button = 0; button < InputState.MouseButtons; button++)
            state.SetMouseButton(button, buttonsHeld[button], buttonsDown[button], buttonsUp[button]);
        state.MousePosition = pointer;
        state.MouseScrollDelta = wheel;
        state.TouchSupported = touchSupported;
        state.HasFocus = hasFocus;
        state.PadConnected = padConnected;
        for (var button = 0; button < InputState.PadButtons; button++)
            state.SetPadButton((PadButton)button, padHeld[button], padDown[button], padUp[button]);
        state.PadLeftStick = padAxes.Position;
        state.PadRightStick = padAxes.Delta;
        state.PadLeftTrigger = padAxes.Triggers.X;
        state.PadRightTrigger = padAxes.Triggers.Y;
        if (Finished) return;
        FramesPlayed++;
        if (++inRun >= Recording.Frames[run].Count)
        {
            run++;
            inRun = 0;
        }
    }
}
