namespace Marbleway.Engine.UI;

/// <summary>
/// A line or block of text in its rectangle. Long lines wrap at word boundaries when
/// <see cref="wrap"/> is set, and run past the rectangle otherwise; explicit line breaks always
/// start a new line. Texts do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class TextWidget : Graphic
{
    public string text = "";

    /// <summary>Letter height in canvas units.</summary>
    public float fontSize = 24f;

    /// <summary>Null draws with <see cref="UiFont.Sans"/>.</summary>
    public UiFont? font;

    public TextAlignment alignment = TextAlignment.UpperLeft;

    public bool wrap = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    public TextWidget() => raycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public UiFont Font => font ?? UiFont.Sans;
}
