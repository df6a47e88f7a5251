using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Input;

/// <summary>
/// The pad's pointer: the left stick moves the mouse pointer across the screen and A is its primary
/// button, so every click and carry the mouse makes the pad makes too. The pad has the pointer from
/// the stick's first move until the mouse moves or the d-pad goes to the focus ring; meanwhile A is
/// the pointer's button and not the focus ring's Enter.
/// </summary>
internal sealed class PadPointer
{
    /// <summary>How fast a stick pushed all the way moves the pointer, in screen heights a second.</summary>
    public const float ScreenHeightsPerSecond = 0.9f;

    private const float Slack = 4f; // two pixels, squared

    private Vector2? at;
    private Vector2? lastMouse;

    public void Apply(InputState state, float delta)
    {
        var mouse = state.MousePosition;
        // The window puts the system's pointer where the pad has it, to the whole pixel: only a move
        // away from both the last reading and that place is the mouse's own.
        var mouseMoved = lastMouse is { } last && Vector2.DistanceSquared(last, mouse) > Slack
            && (at is not { } placed || Vector2.DistanceSquared(placed, mouse) > Slack);
        lastMouse = mouse;
        if (!state.PadConnected || mouseMoved || DpadPressed(state)) at = null;
        var stick = state.PadConnected ? state.PadLeftStick : Vector2.Zero;
        if (stick != Vector2.Zero)
        {
            var moved = (at ?? mouse) + stick * (ScreenHeightsPerSecond * Math.Max(Screen.Height, 1) * delta);
            at = Vector2.Clamp(moved, Vector2.Zero, new Vector2(Math.Max(Screen.Width - 1, 0), Math.Max(Screen.Height - 1, 0)));
        }
        state.PadPointing = at is not null;
        if (at is not { } pointer) return;
        state.MousePosition = pointer;
        var a = (int)PadButton.A;
        state.SetMouseButton(0, state.mouseHeld[0] || state.padHeld[a], state.padDown[a], state.padUp[a]);
    }

    /// <summary>Forgets where the pad put the pointer, as after the window lost focus.</summary>
    public void Reset()
    {
        at = null;
        lastMouse = null;
    }

    private static bool DpadPressed(InputState state) =>
        state.padDown[(int)PadButton.DpadUp] || state.padDown[(int)PadButton.DpadDown]
        || state.padDown[(int)PadButton.DpadLeft] || state.padDown[(int)PadButton.DpadRight];
}
