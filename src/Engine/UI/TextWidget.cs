using System.Diagnostics.CodeAnalysis;

namespace Marbleway.Engine.UI;

/// <summary>
/// A line or block of text in its rectangle. Long lines wrap at word boundaries when
/// <see cref="Wrap"/> is set, and run past the rectangle otherwise; explicit line breaks always
/// start a new line. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class TextWidget : Graphic
{
    private string text = "";
    private UiFont? font;

    /// <summary>Letter height in canvas units.</summary>
    [Configurable]
    public float FontSize { get; set; } = 24f;

    [Configurable]
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    [Configurable]
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    [Configurable]
    public float LineSpacing { get; set; } = 1.15f;

    public TextWidget() => RaycastTarget = false;

    [Configurable]
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Left empty (or set to null), it draws with <see cref="UiFont.Sans"/>.</summary>
    [Configurable]
    [AllowNull]
    public UiFont Font
    {
        get => font ?? UiFont.Sans;
        set => font = value;
    }
}
