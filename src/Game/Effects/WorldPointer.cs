using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Effects;

/// <summary>
/// What the mouse points at in the world: the ray from the main camera through the mouse, cast once
/// per frame however many clickables ask. Trigger volumes and marbles let the ray through, so sensors
/// and the marbles rolling over a switch never hide it; any other solid collider in front blocks it.
/// Nothing is pointed at while the mouse is over a widget.
/// </summary>
public sealed class WorldPointer
{
    private const int MaxHits = 32;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];
    private long frame = -1;
    private IWorldClickable? target;

    private WorldPointer() { }

    /// <summary>The clickable under the mouse in this frame, or null.</summary>
    public static IWorldClickable? Target => Instance.Find();

    /// <summary>Whether <paramref name="clickable"/> is under the mouse in this frame.</summary>
    public static bool IsOver(IWorldClickable clickable) => ReferenceEquals(Target, clickable);

    private static WorldPointer Instance => GameLoop.Current.GetOrCreate(static () => new WorldPointer());

    /// <summary>
    /// The clickable a press at <paramref name="screen"/> would reach in this frame, wherever the mouse
    /// is: for tools that aim as a player would. Not cached: call it once per press, not per frame.
    /// </summary>
    public static IWorldClickable? At(System.Numerics.Vector2 screen) => UiInput.IsWidgetAt(screen) ? null : Instance.Cast(screen);

    private IWorldClickable? Find()
    {
        if (frame == Time.FrameCount) return target;
        frame = Time.FrameCount;
        target = UiInput.IsPointerOverWidget() ? null : Cast(UiInput.MousePosition);
        return target;
    }

    private IWorldClickable? Cast(System.Numerics.Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector3(screen, 0f));
        var count = Physics.RaycastNonAlloc(ray, hits, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i].SceneObject;
            var clickable = hit.GetComponentInParent<IWorldClickable>();
            if (clickable is not null && clickable.IsClickable) return clickable;
            if (!hits[i].Collider.IsTrigger && !hit.CompareTag(Marbles.Tags.Marble)) break;
        }
        return null;
    }
}
