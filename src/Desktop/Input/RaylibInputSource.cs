using System.Numerics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Input;

/// <summary>
/// Keyboard, mouse and wheel from the window. Key presses come from raylib's queue of key-down events,
/// so a key tapped faster than a frame still counts as pressed in exactly one frame. The desktop's
/// windowing layer reports no touches.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(static k => k != KeyCode.None).ToArray();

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
        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        state.MouseScrollDelta = Raylib.GetMouseWheelMoveV();
        state.TouchSupported = false;
    }
}
