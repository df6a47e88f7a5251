using System.Numerics;
using Marbleway.Engine.Input;
using Raylib_cs;

namespace Marbleway.Desktop.Input;

/// <summary>
/// The first connected gamepad as raylib reads it, in the engine's terms: its buttons by their place
/// on the pad, its sticks with y up and a dead zone (a stick at rest never reads exactly nothing), and
/// its triggers from 0 to 1.
/// </summary>
internal static class PadReading
{
    /// <summary>Stick deflection read as rest: worn sticks drift by up to about this much.</summary>
    public const float DeadZone = 0.2f;

    private const int Pads = 4;

    private static readonly (PadButton Button, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb),
        (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    public static void Fill(InputState state)
    {
        var pad = -1;
        for (var i = 0; i < Pads && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        }
        state.PadConnected = pad >= 0;
        if (pad < 0)
        {
            state.PadLeftStick = state.PadRightStick = Vector2.Zero;
            state.PadLeftTrigger = state.PadRightTrigger = 0f;
            foreach (var (button, _) in Buttons) state.SetPadButton(button, false, false, false);
            return;
        }
        foreach (var (button, raylib) in Buttons)
            state.SetPadButton(button, Raylib.IsGamepadButtonDown(pad, raylib), Raylib.IsGamepadButtonPressed(pad, raylib), Raylib.IsGamepadButtonReleased(pad, raylib));
        state.PadLeftStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.PadRightStick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        // Pads without analogue triggers give them as buttons only.
        state.PadLeftTrigger = Math.Max(Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)), Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) ? 1f : 0f);
        state.PadRightTrigger = Math.Max(Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)), Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) ? 1f : 0f);
    }

    /// <summary>A stick's reading with y up, nothing inside the dead zone and the rest stretched back to 0 to 1.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        var stick = new Vector2(x, -y);
        var length = stick.Length();
        if (length <= DeadZone || !float.IsFinite(length)) return Vector2.Zero;
        var kept = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * kept;
    }

    /// <summary>raylib gives a trigger from -1 (at rest) to 1 (pulled).</summary>
    internal static float Trigger(float axis) => float.IsFinite(axis) ? Math.Clamp((axis + 1f) / 2f, 0f, 1f) : 0f;
}
