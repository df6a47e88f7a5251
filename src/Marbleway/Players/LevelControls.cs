using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Input;

namespace Marbleway.Players;

/// <summary>
/// A level's own controls, found in its running scene rather than listed per level: a click on each
/// part that takes clicks (what the world pointer aims at), a carry from each drag source to each drop
/// destination of the drag controller, a pan and a turn by dragging empty space and the zoom by the
/// wheel where the level has those view controls, Enter, and the fast-forward key held. Never R or
/// Escape: restarting and pausing are not moves of the level.
/// </summary>
public static class LevelControls
{
    /// <summary>The key that starts a level held for planning and presses the button in focus.</summary>
    public const KeyCode Go = KeyCode.Return;

    /// <summary>The controls of <paramref name="scene"/>, in its hierarchy order. Call it once its start steps have run (after a frame).</summary>
    public static IReadOnlyList<LevelControl> Of(Scene scene)
    {
        var controls = new List<LevelControl>();
        foreach (var clickable in scene.FindAll<IWorldClickable>())
        {
            if (clickable is Component part) controls.Add(new ClickControl(clickable, part));
        }
        if (scene.FindFirst<DragAndDropController>() is { } drags)
        {
            foreach (var source in drags.sources)
            {
                foreach (var destination in drags.destinations) controls.Add(new CarryControl(source, destination));
            }
        }
        if (scene.FindFirst<PanWithMouse>() is { } pan) controls.Add(new ViewDragControl("pan", pan, pan.mousePanButton));
        if (scene.FindFirst<RotateWithMouse>() is { } turn) controls.Add(new ViewDragControl("turn", turn, turn.mouseRotateButton));
        if (scene.FindFirst<ZoomWithScroll>() is { } zoom) controls.Add(new WheelControl(zoom));
        controls.Add(new KeyTapControl(Go, "Enter"));
        if (scene.FindFirst<FastForwardWhileKeyHeld>() is { } fastForward) controls.Add(new KeyHoldControl(fastForward.key, fastForward, "hold " + fastForward.key));
        return controls;
    }
}
