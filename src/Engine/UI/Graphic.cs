using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: an image or a text. Its <see cref="Color"/>
/// tints what it draws; a button or toggle over it multiplies in its own state tint, so code that
/// sets <see cref="Color"/> and the widget's hover and press feedback never overwrite each other.
/// </summary>
public abstract class Graphic : Component
{
    [Configurable]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (and keeps it from the world behind it).</summary>
    [Configurable]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or toggle applies for its state; white when none does.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the canvas draws with.</summary>
    public Color DrawColor => Color * StateTint;
}
