using System.Numerics;

namespace Marbleway.Engine.UI;

/// <summary>
/// One pointer (the mouse, or a finger when touches are not turned into the mouse) as the
/// interface sees it. The event system keeps one per pointer and reuses it frame after frame.
/// Positions are screen pixels with the origin at the lower-left corner.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's pointer id; fingers use their finger id.</summary>
    public const int MouseId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's turn this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>A drag is under way: the pointer moved far enough while held.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The press may still end in a click: it has not turned into a drag.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The topmost widget object under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object whose behaviours took the press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Whether the current (or last) press began over a widget.</summary>
    public bool PressBeganOverWidget { get; internal set; }

    internal SceneObject? ClickTarget;
    internal SceneObject? DragTarget;
    internal bool SeenThisFrame;
}
