using System.Numerics;
using Marbleway.Engine.Input;

namespace Marbleway.Engine.UI;

/// <summary>
/// What world code (clicks on switches, drags of marbles, camera moves) asks so that a press on a
/// widget never reaches the world behind it. The interface's event system answers these each frame
/// right after input is read; without an event system every answer lets the raw input through.
/// <list type="bullet">
/// <item><see cref="IsPointerOverWidget()"/>: the mouse is over a widget now.</item>
/// <item><see cref="GetMouseButtonDown"/>, <see cref="GetMouseButton"/>, <see cref="GetMouseButtonUp"/>:
/// the mouse buttons as <c>Input</c> reports them, except for presses that began over a widget
/// (for the whole press: the held frames and the release too).</item>
/// <item><see cref="MouseScrollDelta"/>: the wheel, except while the mouse is over a widget (which scrolls instead).</item>
/// <item><see cref="IsPointerOverWidget(int)"/> and <see cref="IsTouchOnWidget"/>: the same for a finger.</item>
/// </list>
/// </summary>
public static class UiInput
{
    private static UiAnswers Answers => GameLoop.Current.GetSystem<UiEventSystem>()?.Answers ?? UiAnswers.None;

    /// <summary>Whether an event system has filled in this frame's answers.</summary>
    public static bool IsActive => Answers.IsActive;

    /// <summary>The mouse is over a widget that catches the pointer.</summary>
    public static bool IsPointerOverWidget() => Answers.MouseOverWidget;

    /// <summary>The finger <paramref name="fingerId"/> (or, for <see cref="PointerEventData.MouseId"/>, the mouse) is over a widget.</summary>
    public static bool IsPointerOverWidget(int fingerId) =>
        fingerId == PointerEventData.MouseId ? IsPointerOverWidget() : Answers.FingerOverWidget(fingerId);

    /// <summary>The touch of <paramref name="fingerId"/> began over a widget, so it belongs to the interface until it ends.</summary>
    public static bool IsTouchOnWidget(int fingerId) => Answers.FingerPressOnWidget(fingerId);

    public static bool GetMouseButtonDown(int button) => PlayerInput.GetMouseButtonDown(button) && !Answers.PressTaken(button);

    public static bool GetMouseButton(int button) => PlayerInput.GetMouseButton(button) && !Answers.PressTaken(button);

    public static bool GetMouseButtonUp(int button) => PlayerInput.GetMouseButtonUp(button) && !Answers.PressTaken(button);

    /// <summary>The wheel's turn this frame, or nothing while the mouse is over a widget.</summary>
    public static Vector2 MouseScrollDelta => IsPointerOverWidget() ? Vector2.Zero : PlayerInput.MouseScrollDelta;

    /// <summary>Whether a widget that catches the pointer lies under <paramref name="screen"/> (pixels, lower-left origin), wherever the mouse is.</summary>
    public static bool IsWidgetAt(Vector2 screen) => UiRaycaster.HitTest(screen) is not null;

    /// <summary>The screen position of the mouse, as <c>Input</c> has it.</summary>
    public static Vector2 MousePosition => new(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y);
}
