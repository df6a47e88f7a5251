using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.UI;

/// <summary>
/// A picture filling its rectangle, tinted by its colour; without a sprite, a rectangle of the colour.
/// With <see cref="PreserveAspect"/> the picture keeps its proportions and is centred in the rectangle.
/// A plain rectangle can round its corners (<see cref="CornerRadius"/>); either kind can cast a soft
/// shadow below it (<see cref="Shadow"/>), so panels and buttons stand off what lies behind them.
/// </summary>
public sealed class ImageWidget : Graphic
{
    [Configurable]
    public Texture? Sprite { get; set; }

    [Configurable]
    public bool PreserveAspect { get; set; }

    /// <summary>The radius of a plain rectangle's corners, in canvas units; 0 for square corners. A picture keeps its own.</summary>
    [Configurable]
    public float CornerRadius { get; set; }

    /// <summary>How far the soft shadow under the widget reaches, in canvas units; 0 for none.</summary>
    [Configurable]
    public float Shadow { get; set; }
}
