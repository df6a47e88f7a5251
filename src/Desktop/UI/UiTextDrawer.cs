using System.Numerics;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop.UI;

/// <summary>
/// Lays a text out in its box and draws it glyph by glyph: lines break at explicit line breaks and,
/// when wrapping, at the last space that fits (a word longer than the box breaks where it must).
/// Works on the string as it is, without building substrings, so drawing allocates nothing.
/// </summary>
internal static class UiTextDrawer
{
    /// <param name="box">Left, top, width and height in window pixels (y downwards).</param>
    public static void Draw(UiFontCache.LoadedFont font, string text, int pixelSize, Rectangle box, TextAlignment alignment, bool wrap, float lineSpacing, Color color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var scale = pixelSize / (float)font.Font.BaseSize;
        var lineHeight = MathF.Round(pixelSize * lineSpacing);
        var maxWidth = wrap ? box.Width : float.PositiveInfinity;

        var lines = 0;
        for (var start = 0; start <= text.Length;)
        {
            NextLine(font, text, start, maxWidth, scale, out _, out var next, out _);
            lines++;
            if (next >= text.Length) break;
            start = next;
        }
        var height = (lines - 1) * lineHeight + pixelSize;
        var (horizontal, vertical) = Fractions(alignment);
        var y = MathF.Round(box.Y + (box.Height - height) * vertical);

        for (var start = 0; start <= text.Length;)
        {
            NextLine(font, text, start, maxWidth, scale, out var end, out var next, out var width);
            var x = MathF.Round(box.X + (box.Width - width) * horizontal);
            for (var i = start; i < end; i++)
            {
                var codepoint = Codepoint(text, ref i);
                var glyph = GlyphIndex(font, codepoint);
                if (codepoint != ' ') Raylib.DrawTextCodepoint(font.Font, codepoint, new Vector2(x, y), pixelSize, color);
                x += Advance(font, glyph, scale);
            }
            y += lineHeight;
            if (next >= text.Length) break;
            start = next;
        }
    }

    /// <summary>The size in pixels the text takes when laid out as <see cref="Draw"/> lays it out in a box <paramref name="boxWidth"/> wide.</summary>
    public static Vector2 Measure(UiFontCache.LoadedFont font, string text, int pixelSize, float boxWidth, bool wrap, float lineSpacing)
    {
        if (text.Length == 0) return Vector2.Zero;
        var scale = pixelSize / (float)font.Font.BaseSize;
        var maxWidth = wrap ? boxWidth : float.PositiveInfinity;
        var lines = 0;
        var widest = 0f;
        for (var start = 0; start <= text.Length;)
        {
            NextLine(font, text, start, maxWidth, scale, out _, out var next, out var width);
            lines++;
            widest = MathF.Max(widest, width);
            if (next >= text.Length) break;
            start = next;
        }
        return new Vector2(widest, (lines - 1) * MathF.Round(pixelSize * lineSpacing) + pixelSize);
    }

    /// <summary>
    /// How much room the text takes laid out as <see cref="Draw"/> lays it out in a box
    /// <paramref name="boxWidth"/> pixels wide: its widest line and its height, in pixels.
    /// </summary>
    public static (float Width, float Height) Size(UiFontCache.LoadedFont font, string text, int pixelSize, float boxWidth, bool wrap, float lineSpacing)
    {
        var size = Measure(font, text, pixelSize, boxWidth, wrap, lineSpacing);
        return (size.X, size.Y);
    }

    /// <summary>
    /// The line from <paramref name="start"/>: its end (exclusive, trailing spaces left out), where the
    /// next line starts, and its width in pixels.
    /// </summary>
    private static void NextLine(UiFontCache.LoadedFont font, string text, int start, float maxWidth, float scale, out int end, out int next, out float width)
    {
        var x = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = start; i < text.Length; i++)
        {
            var at = i;
            var c = text[i];
            if (c == '\n')
            {
                end = TrimEnd(text, start, i);
                next = i + 1;
                width = Measure(font, text, start, end, scale);
                return;
            }
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = x;
            }
            var advance = Advance(font, GlyphIndex(font, Codepoint(text, ref i)), scale);
            if (x + advance > maxWidth && c != ' ' && at > start)
            {
                if (lastBreak > start)
                {
                    end = TrimEnd(text, start, lastBreak);
                    next = lastBreak + 1;
                    width = end == lastBreak ? widthAtBreak : Measure(font, text, start, end, scale);
                }
                else
                {
                    end = at;
                    next = at;
                    width = x;
                }
                return;
            }
            x += advance;
        }
        end = TrimEnd(text, start, text.Length);
        next = text.Length;
        width = Measure(font, text, start, end, scale);
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static float Measure(UiFontCache.LoadedFont font, string text, int start, int end, float scale)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(font, GlyphIndex(font, Codepoint(text, ref i)), scale);
        return width;
    }

    /// <summary>The codepoint at <paramref name="i"/>; a surrogate pair moves <paramref name="i"/> onto its second half.</summary>
    private static int Codepoint(string text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return codepoint;
        }
        return text[i];
    }

    private static int GlyphIndex(UiFontCache.LoadedFont font, int codepoint) =>
        font.Glyphs.TryGetValue(codepoint, out var index) ? index : font.Fallback;

    private static unsafe float Advance(UiFontCache.LoadedFont font, int glyph, float scale)
    {
        var info = font.Font.Glyphs[glyph];
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Font.Recs[glyph].Width) * scale;
    }

    private static (float Horizontal, float Vertical) Fractions(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
