using System.Numerics;

namespace Marbleway.Engine.UI;

/// <summary>
/// Where an element lies on its canvas: its rectangle (lower-left corner and size, scaled) and the
/// scale its children inherit, all in canvas units. Layout passes it down the hierarchy, so a walk
/// over a canvas resolves each element once.
/// </summary>
public readonly record struct UiPlacement(Vector2 Min, Vector2 Size, Vector2 Scale)
{
    /// <summary>Resolves <paramref name="sceneObject"/> from the root of its canvas down.</summary>
    public static UiPlacement Of(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Canvas>() is { } canvas) return canvas.RootPlacement;
        var parent = sceneObject.Parent;
        var parentPlacement = parent is null ? Canvas.ScreenPlacement(1f) : Of(parent);
        return parentPlacement.Child(sceneObject);
    }

    /// <summary>The placement of <paramref name="child"/>, an object directly below this one.</summary>
    public UiPlacement Child(SceneObject child)
    {
        if (child.GetComponent<Canvas>() is { } canvas) return canvas.RootPlacement;
        var rect = child.GetComponent<RectTransform>();
        if (rect is null) return this; // plain objects pass their parent's rectangle on
        var anchorLow = Min + rect.AnchorMin * Size;
        var anchorHigh = Min + rect.AnchorMax * Size;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, rect.Pivot) + rect.AnchoredPosition * Scale;
        var localScale = child.Transform.LocalScale;
        var scale = Scale * new Vector2(localScale.X, localScale.Y);
        var unscaledSize = SafeDivide(anchorHigh - anchorLow, Scale) + rect.Size;
        var size = unscaledSize * scale;
        return new UiPlacement(pivotPoint - rect.Pivot * size, size, scale);
    }

    public bool Contains(Vector2 point)
    {
        // Sizes may come out negative (a negative scale); test against the normalised rectangle.
        var low = Vector2.Min(Min, Min + Size);
        var high = Vector2.Max(Min, Min + Size);
        return point.X >= low.X && point.X < high.X && point.Y >= low.Y && point.Y < high.Y;
    }

    private static Vector2 SafeDivide(Vector2 value, Vector2 by) =>
        new(by.X == 0 ? 0 : value.X / by.X, by.Y == 0 ? 0 : value.Y / by.Y);
}
