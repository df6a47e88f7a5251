using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.UI;

/// <summary>
/// A picture filling its rectangle, tinted by its colour; without a sprite, a rectangle of the colour.
/// With <see cref="PreserveAspect"/> the picture keeps its proportions and is centred in the rectangle.
/// </summary>
public sealed class ImageWidget : Graphic
{
    [Configurable]
    public Texture? Sprite { get; set; }

    [Configurable]
    public bool PreserveAspect { get; set; }
}
