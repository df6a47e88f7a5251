using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Effects;
using Marbleway.Game.Input;

namespace Marbleway.Players;

/// <summary>Where a player would put the pointer this frame: on a part as the main camera draws it, or on empty space.</summary>
public static class ScreenAim
{
    /// <summary>Tries for a spot of empty space before giving up on a drag of it.</summary>
    private const int EmptySpotTries = 16;

    /// <summary>The share of each screen edge left out, where a player would not start a drag.</summary>
    private const float Margin = 0.03f;

    /// <summary>Where <paramref name="world"/> is drawn on screen, or null when it is behind the camera, off screen or under a widget.</summary>
    public static Vector2? Point(Vector3 world)
    {
        if (Camera.Main is not { } camera) return null;
        var point = camera.WorldToScreenPoint(world);
        if (!(point.Z > 0f)) return null;
        var screen = new Vector2(point.X, point.Y);
        return OnScreen(screen) && !UiInput.IsWidgetAt(screen) ? screen : null;
    }

    /// <summary>The middle of a collider as drawn on screen, or null as for <see cref="Point"/>.</summary>
    public static Vector2? Middle(Collider collider) => Point(collider.Transform.TransformPoint(collider.Center));

    /// <summary>
    /// Where a click on <paramref name="part"/> goes: the middle of the box collider of it or its
    /// children that covers most of the screen (the box a part is given for clicks is its biggest), or
    /// of its first other collider, or its object's position; null when that is not on screen.
    /// </summary>
    public static Vector2? ClickPoint(Component part)
    {
        BoxCollider? biggest = null;
        var biggestArea = -1f;
        foreach (var box in part.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsInWorld) continue;
            var area = ScreenArea(box);
            if (area <= biggestArea) continue;
            biggest = box;
            biggestArea = area;
        }
        if (biggest is not null) return Middle(biggest);
        foreach (var collider in part.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.IsInWorld) return Middle(collider);
        }
        return Point(part.Transform.Position);
    }

    /// <summary>
    /// A spot of empty space drawn from <paramref name="random"/>: on screen, off every widget, and
    /// neither on a drag source nor on anything that takes clicks, so a press there moves the view
    /// and nothing else. Null when none turned up.
    /// </summary>
    public static Vector2? EmptySpot(Random random)
    {
        if (Camera.Main is not { } camera) return null;
        for (var i = 0; i < EmptySpotTries; i++)
        {
            var spot = Anywhere(random);
            if (!UiInput.IsWidgetAt(spot) && WorldPointer.At(spot) is null && !PointerPress.IsOnDragSource(camera, spot)) return spot;
        }
        return null;
    }

    /// <summary>A spot off every widget, anywhere on screen but its edges; null when none turned up.</summary>
    public static Vector2? OffWidgets(Random random)
    {
        for (var i = 0; i < EmptySpotTries; i++)
        {
            var spot = Anywhere(random);
            if (!UiInput.IsWidgetAt(spot)) return spot;
        }
        return null;
    }

    /// <summary><paramref name="point"/> moved back inside the screen's edges.</summary>
    public static Vector2 Inside(Vector2 point) => Vector2.Clamp(point, new Vector2(1f), new Vector2(Screen.Width - 1, Screen.Height - 1));

    private static Vector2 Anywhere(Random random) => new(
        Screen.Width * (Margin + (1f - 2f * Margin) * random.NextSingle()),
        Screen.Height * (Margin + (1f - 2f * Margin) * random.NextSingle()));

    private static bool OnScreen(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X < Screen.Width && point.Y < Screen.Height;

    /// <summary>Pixels the rectangle round a box's corners covers on screen; 0 when any corner is behind the camera.</summary>
    private static float ScreenArea(BoxCollider box)
    {
        if (Camera.Main is not { } camera) return 0f;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var half = box.Size / 2f;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var point = camera.WorldToScreenPoint(box.Transform.TransformPoint(local));
            if (!(point.Z > 0f)) return 0f;
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        var size = max - min;
        return size.X * size.Y;
    }
}
