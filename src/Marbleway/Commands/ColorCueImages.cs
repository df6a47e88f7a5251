using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Commands;

/// <summary>
/// The second cue of each marble colour, for players who cannot tell the hues apart: a white picture
/// with dark marks (rings, dots, stripes, chequer, diagonals) that a colour's material tints, wrapped
/// round marbles and tokens and laid on the plates of bins and painters. The joker's is a rainbow,
/// drawn in its own colours, so it looks like none of the others.
/// </summary>
public static class ColorCueImages
{
    public const int Width = 128;
    public const int Height = 64;

    private const int Samples = 4;
    private const float Mark = 0.32f;

    /// <summary>The file of a colour's picture inside the content folder.</summary>
    public static string RelativePath(MarbleColor color) => $"textures/marbles/{color}.png";

    public static Image Draw(MarbleColor color)
    {
        var image = new Image(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / Samples) / Width;
                        var v = (y + (sy + 0.5f) / Samples) / Height;
                        var c = Sample(color, u, v);
                        r += c.r;
                        g += c.g;
                        b += c.b;
                    }
                }
                const float n = Samples * Samples;
                image.SetPixel(x, y, new Color(r / n, g / n, b / n, 1f));
            }
        }
        return image;
    }

    /// <summary>The picture at (u, v), both 0..1 across and down; u runs round a marble's equator.</summary>
    private static Color Sample(MarbleColor color, float u, float v)
    {
        var marked = color switch
        {
            // Three rings round the marble.
            MarbleColor.Green => Frac(v * 3f + 0.25f) < 0.32f,
            // Spots: eight round the equator, four from pole to pole.
            MarbleColor.Blue => Spot(u * 8f, v * 4f),
            // Eight segments, every other one dark, like a beach ball.
            MarbleColor.Yellow => Frac(u * 4f) < 0.5f,
            // A chequer.
            MarbleColor.Red => (Frac(u * 4f) < 0.5f) != (Frac(v * 2f) < 0.5f),
            // Stripes winding round diagonally.
            MarbleColor.Purple => Frac(u * 6f + v * 3f) < 0.38f,
            _ => false,
        };
        if (color == MarbleColor.Joker) return Rainbow(u, v);
        var level = marked ? Mark : 1f;
        return new Color(level, level, level, 1f);
    }

    private static bool Spot(float cellU, float cellV)
    {
        var du = Frac(cellU) - 0.5f;
        var dv = Frac(cellV) - 0.5f;
        return du * du + dv * dv < 0.3f * 0.3f;
    }

    /// <summary>Twelve wedges of bright hues with thin white seams, across the picture.</summary>
    private static Color Rainbow(float u, float v)
    {
        var wedge = u * 12f + v * 1.5f;
        if (Frac(wedge) < 0.08f) return Color.White;
        var hue = Frac(MathF.Floor(wedge) / 6f);
        return FromHue(hue);
    }

    private static Color FromHue(float hue)
    {
        var h = hue * 6f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(r, g, b, 1f);
    }

    private static float Frac(float value) => value - MathF.Floor(value);
}
