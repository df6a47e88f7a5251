using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Commands;

/// <summary>
/// Draws the level menu's lock icon: a white padlock on transparency (the menu tints it), with a
/// keyhole cut through its body. The font has no lock glyph, and the art is ours, so it is drawn here.
/// </summary>
public static class LockIconImage
{
    public const int Size = 64;

    // Samples per pixel along each axis, for smooth edges.
    private const int Samples = 4;

    public static Image Draw()
    {
        var image = new Image(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var point = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (IsInk(point)) covered++;
                    }
                }
                image.SetPixel(x, y, new Color(1, 1, 1, covered / (float)(Samples * Samples)));
            }
        }
        return image;
    }

    /// <summary>Whether a point (in pixels, y down from the top) is part of the lock.</summary>
    public static bool IsInk(Vector2 p)
    {
        // The shackle: a half ring over the body, its legs running down into it.
        var centre = new Vector2(32, 26);
        var distance = Vector2.Distance(p, centre);
        var shackle = p.Y <= centre.Y ? distance is >= 10 and <= 16 : p.Y <= 32 && Math.Abs(Math.Abs(p.X - centre.X) - 13) <= 3;
        // The body, with rounded corners; the keyhole is a round hole over a slot.
        var body = InRoundedRect(p, new Vector2(10, 30), new Vector2(54, 60), 5);
        var keyhole = Vector2.Distance(p, new Vector2(32, 42)) <= 5 || (Math.Abs(p.X - 32) <= 2 && p.Y >= 42 && p.Y <= 52);
        return shackle || (body && !keyhole);
    }

    private static bool InRoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        var cx = Math.Clamp(p.X, min.X + radius, max.X - radius);
        var cy = Math.Clamp(p.Y, min.Y + radius, max.Y - radius);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= radius;
    }
}
