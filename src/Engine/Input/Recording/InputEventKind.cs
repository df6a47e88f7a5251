namespace Marbleway.Engine.Input.Recording;

/// <summary>What one line of a recording under a frame says changed in that frame.</summary>
public enum InputEventKind
{
    /// <summary>The key went down this frame.</summary>
    KeyDown,
    /// <summary>The key went up this frame.</summary>
    KeyUp,
    /// <summary>The key is held from this frame on.</summary>
    KeyHeld,
    /// <summary>The key is no longer held from this frame on.</summary>
    KeyFree,
    /// <summary>A mouse button: held, and whether it went down or up this frame.</summary>
    Button,
    /// <summary>The pointer stands here from this frame on.</summary>
    Pointer,
    /// <summary>Wheel movement of this frame.</summary>
    Wheel,
    /// <summary>Whether the device reports touches, from this frame on.</summary>
    TouchSupport,
    /// <summary>One finger of this frame.</summary>
    Touch,
    /// <summary>The window's drawing area from this frame on.</summary>
    Screen,
    /// <summary>Whether the window has the keyboard's focus, from this frame on.</summary>
    Focus,
    /// <summary>Whether a gamepad is connected, from this frame on.</summary>
    PadConnected,
    /// <summary>A pad button: held, and whether it went down or up this frame.</summary>
    PadButton,
    /// <summary>The pad's sticks (position and delta) and triggers, from this frame on.</summary>
    PadAxes,
}
