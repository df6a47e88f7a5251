/*
 * Recolours by splitting a colour into hue, saturation and value, discarding that value and
 * rebuilding with the requested brightness. Hue passes between the two conversions as a fraction
 * of a full turn. Greys and black have zero saturation, so they become a grey of that brightness.
 */
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Core;

public static class ColorExtensions
{
    /// <summary>
    /// The colour with its hue and saturation kept and <paramref name="brightness"/> as its HSV value.
    /// The result is opaque; a brightness above 1 gives components above 1.
    /// </summary>
    public static Color ChangeBrightness(this Color color, float brightness)
    {
        RgbToHsv(color, out var hue, out var saturation, out _);
        return HsvToRgb(hue, saturation, brightness);
    }

    private static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        var max = MathF.Max(color.r, MathF.Max(color.g, color.b));
        var min = MathF.Min(color.r, MathF.Min(color.g, color.b));
        var delta = max - min;
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        // Equal components have no hue, and leaving here avoids dividing by zero below.
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }
        float h;
        if (max == color.r) h = (color.g - color.b) / delta;
        else if (max == color.g) h = 2f + (color.b - color.r) / delta;
        else h = 4f + (color.r - color.g) / delta;
        h /= 6f;
        // Red with more blue than green comes out negative and wraps by a full turn: (1, 0, 0.5)
        // gives -0.083, then 0.917, which lands in sector 5.
        hue = h < 0f ? h + 1f : h;
    }

    private static Color HsvToRgb(float hue, float saturation, float value)
    {
        if (saturation <= 0f) return new Color(value, value, value, 1f);
        var sector = hue * 6f;
        var index = (int)MathF.Floor(sector);
        var fraction = sector - index;
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * fraction);
        var t = value * (1f - saturation * (1f - fraction));
        // A tiny negative hue can round up to exactly 1, giving index 6; the wrap takes it back to
        // sector 0.
        return (((index % 6) + 6) % 6) switch
        {
            0 => new Color(value, t, p, 1f),
            1 => new Color(q, value, p, 1f),
            2 => new Color(p, value, t, 1f),
            3 => new Color(p, q, value, 1f),
            4 => new Color(t, p, value, 1f),
            _ => new Color(value, p, q, 1f),
        };
    }
}
