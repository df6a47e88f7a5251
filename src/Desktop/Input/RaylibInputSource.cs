using System.Numerics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Input;

/// <summary>
/// Keyboard, mouse and wheel from the window. Key presses come from raylib's queue of key-down events,
/// so a key tapped faster than a frame still counts as pressed in exactly one frame; mouse buttons'
/// presses and releases are queued between frames for the same reason (<see cref="MouseButtonEdges"/>).
/// The desktop's windowing layer reports no touches. The first gamepad connected is read too (<see cref="PadReading"/>).
/// Files dropped onto the window go to <see cref="DroppedFiles"/>.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(static k => k != KeyCode.None).ToArray();
    private static readonly MouseButtonEdges.EdgeHandler<InputState> MarkEdge = static (ref InputState state, int button, bool pressed) =>
        state.MarkMouseEdge(button, pressed);

    /// <summary>Hooks the open window's mouse buttons, so clicks shorter than a frame count.</summary>
    public RaylibInputSource() => QueuesClicks = MouseButtonEdges.Install();

    /// <summary>Whether quick clicks are queued here; without it they can be missed.</summary>
    public bool QueuesClicks { get; }

    public void Fill(InputState state)
    {
        foreach (var key in Keys)
        {
            var raylibKey = (KeyboardKey)(int)key;
            state.SetKeyHeld(key, Raylib.IsKeyDown(raylibKey));
            if (Raylib.IsKeyReleased(raylibKey)) state.MarkKeyUp(key);
        }
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < InputState.KeySlots) state.MarkKeyDown((KeyCode)code);
        }

        for (var button = 0; button < InputState.MouseButtons; button++)
        {
            var b = (MouseButton)button;
            state.SetMouseButton(button, Raylib.IsMouseButtonDown(b), Raylib.IsMouseButtonPressed(b), Raylib.IsMouseButtonReleased(b));
        }
        MouseButtonEdges.Drain(ref state, MarkEdge);
        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        state.MouseScrollDelta = Raylib.GetMouseWheelMoveV();
        state.TouchSupported = false;
        state.HasFocus = Raylib.IsWindowFocused();
        PadReading.Fill(state);
        if (Raylib.IsFileDropped()) DroppedFiles.Current.Arrive(Raylib.GetDroppedFiles());
    }
}
