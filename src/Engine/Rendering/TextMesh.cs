using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Rendering;

/// <summary>Text in the world, centred on its object, on its XY plane and facing -Z.</summary>
public sealed class TextMesh : Renderer
{
    private string text = "";

    [Configurable]
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in the object's units.</summary>
    [Configurable]
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Pixel size the letters are drawn at before scaling; larger is sharper.</summary>
    [Configurable]
    public int FontSize { get; set; } = 40;

    /// <summary>The typeface; null draws with the small built-in one.</summary>
    [Configurable]
    public UiFont? Font { get; set; }

    [Configurable]
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public override Bounds Bounds
    {
        get
        {
            var lines = 1;
            var longest = 0;
            var current = 0;
            foreach (var c in text)
            {
                if (c == '\n') { lines++; current = 0; continue; }
                longest = Math.Max(longest, ++current);
            }
            // Letters are about half as wide as a line is high.
            var size = new Vector3(longest * CharacterSize * 0.5f, lines * CharacterSize, 0);
            return new Bounds(Vector3.Zero, size).Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
