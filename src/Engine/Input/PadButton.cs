namespace Marbleway.Engine.Input;

/// <summary>
/// The buttons of a gamepad, named by where they sit on the usual layout: the four face buttons by
/// the letters of the common controller (A at the bottom, B at the right, X at the left, Y at the top).
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStickPress,
    RightStickPress,
}
