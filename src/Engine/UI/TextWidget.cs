using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.UI;

/// <summary>A line or block of text on the screen-space canvas.</summary>
public sealed class TextWidget : Component
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 24f;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
