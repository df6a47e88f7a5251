using System.Numerics;

namespace Marbleway.Engine.Input.Recording;

/// <summary>
/// One change a recorded frame brings. <see cref="Code"/> is the key, button, finger or screen width;
/// <see cref="Flags"/> the button's held/down/up bits, a finger's phase and taps, the screen height or
/// whether touches are supported, the focus or the pad's connection; <see cref="Position"/> and
/// <see cref="Delta"/> the pointer, wheel or finger, or the pad's left and right sticks, whose triggers
/// are <see cref="Triggers"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, int Flags = 0, Vector2 Position = default, Vector2 Delta = default, Vector2 Triggers = default)
{
    public const int Held = 1;
    public const int Down = 2;
    public const int Up = 4;
}
