/*
 * Judges rendered frames of two colour levels by the hue and saturation of their pixels. Each test
 * opens a LevelScreen, steps it to the moment of interest, takes one frame and saves it as a
 * picture, then uses the main camera to find where an object of the scene lies in that frame.
 * Around collects the pixels there and HueOf turns them into numbers to compare. The frame and the
 * object positions must belong to the same step, so nothing is stepped between them.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles.Colors;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>The colour levels as the player sees them: the six colours apart at a glance, and a burst in the marble's colour.</summary>
[Collection(WindowCollection.Name)]
public sealed class ColorLevelScreenTests(WindowFixture window)
{
    /// <summary>Hue in degrees and saturation of a pixel.</summary>
    private static (float Hue, float Saturation) HueOf(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var chroma = max - min;
        // Greys and black have no hue, and returning here also avoids dividing by zero.
        if (chroma <= 0f) return (0f, 0f);
        // The strongest channel picks the sector: pure green gives 0 + 2, so 120 degrees. A red
        // with some blue, (1, 0, 0.5), gives -0.5 or -30 degrees, which the next line wraps to
        // 330.
        var hue = max == c.r ? (c.g - c.b) / chroma % 6f : max == c.g ? (c.b - c.r) / chroma + 2f : (c.r - c.g) / chroma + 4f;
        return ((hue * 60f + 360f) % 360f, chroma / max);
    }

    /// <summary>
    /// Goes the shorter way round the circle: 350 and 10 are 20 degrees apart, not 340.
    /// </summary>
    private static float HueDistance(float a, float b) => MathF.Min(MathF.Abs(a - b), 360f - MathF.Abs(a - b));

    /// <summary>The pixels of a square round a world point, as the camera shows it.</summary>
    private static IEnumerable<Color> Around(Image image, Camera camera, Vector3 world, int half)
    {
        var screen = camera.WorldToScreenPoint(world);
        // The camera counts heights from the bottom and the image counts rows from the top, hence
        // the flip. The loops clamp to the image, so a square at its edge yields fewer pixels; a
        // half of 4 gives at most 9 by 9.
        var (cx, cy) = ((int)screen.X, image.Height - (int)screen.Y);
        for (var y = Math.Max(0, cy - half); y <= Math.Min(image.Height - 1, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x <= Math.Min(image.Width - 1, cx + half); x++) yield return image.GetPixel(x, y);
        }
    }

    [Fact]
    public void The_painter_level_shows_its_six_colours_each_apart_from_the_others()
    {
        using var level = new LevelScreen(window, "Level0003");
        level.Step(400);
        var image = level.Frame();
        Pictures.Save(image, "colour-level.png");

        var camera = level.Get<Camera>("Level Rig/Main Camera");
        var tokens = level.Find("Level/Left Painter/Painter/Wheel").Transform.Children
            .Select(static t => t.SceneObject).Where(static o => o.ActiveSelf && o.GetComponent<MarbleColorController>() is not null).ToList();
        Assert.Equal(6, tokens.Count);
        var hues = new Dictionary<MarbleColor, float>();
        foreach (var token in tokens)
        {
            var color = token.GetComponent<MarbleColorController>()!.color;
            var pixels = Around(image, camera, token.Transform.Position, 4).Select(HueOf).ToList();
            if (color == MarbleColor.Joker)
            {
                // A rainbow: strong colours of hues far apart under one token.
                var strong = pixels.Where(static p => p.Saturation > 0.5f).Select(static p => p.Hue).ToList();
                Assert.True(strong.Count > 5 && strong.Any(h => strong.Any(k => HueDistance(h, k) > 100f)), "the joker token shows no rainbow");
                continue;
            }
            // The most saturated pixel speaks for the token, so pale or grey pixels in the square
            // do not dilute its colour.
            var (hue, saturation) = pixels.MaxBy(static p => p.Saturation);
            Assert.True(saturation > 0.45f, $"the {color} token is washed out ({saturation:0.00})");
            hues[color] = hue;
        }
        // Six tokens less the joker. The colour is the key, so two tokens of one colour would
        // leave fewer than five.
        Assert.Equal(5, hues.Count);
        foreach (var (a, ha) in hues)
        {
            foreach (var (b, hb) in hues)
            {
                // Comparing only where a < b takes each pair once and never a colour with itself.
                if (a < b) Assert.True(HueDistance(ha, hb) > 20f, $"{a} ({ha:0}) and {b} ({hb:0}) look alike");
            }
        }
    }

    [Fact]
    public void The_fork_level_bursts_a_marble_left_green_in_green()
    {
        using var level = new LevelScreen(window, "Level0005");
        // Go with the painters as they start: the left one shows green, which the fork takes neither way.
        var start = level.Get<LevelStart>("Level Rig");
        for (var i = 0; i < 600 && !start.TakesGo; i++) level.Step();
        Assert.True(start.TakesGo, "the held level never offered Go");
        level.Input.TapKey(KeyCode.Return);
        ParticleBurst? burst = null;
        for (var i = 0; i < 900 && burst is null; i++)
        {
            level.Step();
            // Looked for after each single step, so the burst is caught in the frame it first
            // appears; the eight steps below let it spread before the picture.
            burst = level.Scene.FindFirst<ParticleBurst>();
        }
        Assert.NotNull(burst);
        level.Step(8);
        var image = level.Frame();
        Pictures.Save(image, "explosion.png");

        var camera = level.Get<Camera>("Level Rig/Main Camera");
        var green = Around(image, camera, burst.Transform.Position, 60).Select(HueOf)
            .Count(static p => p.Saturation > 0.4f && p.Hue is > 80f and < 160f);
        Assert.True(green > 20, $"only {green} green pixels round the burst");
    }
}
