using System.Numerics;

namespace Marbleway.Engine.UI;

/// <summary>
/// The rectangle of a screen-space element: where its pivot sits (pixels from the lower-left corner
/// of the canvas, y upwards), its size, and which point of it the pivot is.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchoredPosition;
    public Vector2 size = new(100, 100);

    /// <summary>The pivot as a fraction of the size: (0, 0) lower left, (0.5, 0.5) the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Lower-left corner and size on the canvas.</summary>
    public Rendering.Rect Rect => new(anchoredPosition.X - size.X * pivot.X, anchoredPosition.Y - size.Y * pivot.Y, size.X, size.Y);
}
