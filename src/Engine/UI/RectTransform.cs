using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.UI;

/// <summary>
/// The rectangle of a screen-space element, in canvas units with y upwards. Its anchors are fractions
/// of the parent's rectangle: with both anchors at one point the element keeps its <see cref="Size"/>
/// and <see cref="AnchoredPosition"/> is its pivot's offset from that point; with the anchors apart
/// it stretches with the parent, and <see cref="Size"/> is added to the span between them. The
/// defaults pin the pivot to the parent's lower-left corner, so under a canvas
/// <see cref="AnchoredPosition"/> counts from the canvas's lower-left corner. The object's local
/// scale (x and y) scales the element and its children about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [Configurable]
    public Vector2 AnchoredPosition { get; set; }
    [Configurable]
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The pivot as a fraction of the size: (0, 0) lower left, (0.5, 0.5) the centre.</summary>
    [Configurable]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    [Configurable]
    public Vector2 AnchorMin { get; set; }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    [Configurable]
    public Vector2 AnchorMax { get; set; }

    /// <summary>Lower-left corner and size on the canvas, in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var placement = UiPlacement.Of(SceneObject);
            return new Rect(placement.Min.X, placement.Min.Y, placement.Size.X, placement.Size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (lower-left origin, y upwards).</summary>
    public Rect ScreenRect
    {
        get
        {
            var factor = Canvas.ScaleFactorFor(SceneObject);
            var placement = UiPlacement.Of(SceneObject);
            return new Rect(placement.Min.X * factor, placement.Min.Y * factor, placement.Size.X * factor, placement.Size.Y * factor);
        }
    }

    /// <summary>
    /// The four corners in screen pixels: lower left, upper left, upper right, lower right
    /// (z is 0). <paramref name="corners"/> must hold at least four.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"{SceneObject.Path}: GetWorldCorners needs room for four corners, not {corners.Length}.", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector3(r.x, r.y, 0);
        corners[1] = new Vector3(r.x, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.y, 0);
    }

    /// <summary>Anchors both at <paramref name="anchor"/>, pivot there too, placed at that point of the parent.</summary>
    public void PinTo(Vector2 anchor, Vector2 sizeInUnits, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Size = sizeInUnits;
        AnchoredPosition = offset;
    }

    /// <summary>Stretches over the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
    }
}
