/*
 * Checks how a tile's scale depends on the distance between its middle and the panel's middle, for
 * a single tile with Magnify and for a row driven by MagnifyChildren. Tests lay out rectangles on
 * a canvas, set the range and factor, step the host and read LocalScale or the log. The expected
 * values follow one rule: t falls from 1 at the panel's middle to 0 at a distance of
 * magnifyFactor, and picks the scale between the ends of magnifyRange.
 */
using System.Numerics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Input;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Input;

public sealed class MagnifyTests : GameTest
{
    /// <summary>
    /// With factor 50 and range 1 to 1.5, an offset of 25 gives t = 1 - 25/50 = 0.5 and a scale of
    /// 1.25. At 50 t reaches 0, and at -80 it stays there, so distance counts without its sign and
    /// the scale never drops below 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(25f, 1.25f)]
    [InlineData(50f, 1f)]
    [InlineData(-80f, 1f)]
    public void A_rectangle_grows_towards_the_panel_s_middle_and_is_smallest_from_the_factor_on(float offset, float expected)
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var panel = Widgets.Box(Host.Scene, canvas, "Panel", 100, 100, 400, 200).GetComponent<RectTransform>()!;
        // A tile of 100 whose middle is `offset` units right of the panel's middle (300, 200).
        var tile = Tile(canvas, 300 + offset, 200, 100);
        var magnify = tile.SceneObject.AddComponent<Magnify>();
        magnify.rectTransform = tile;
        magnify.panelTransform = panel;
        magnify.magnifyRange = new FloatRange(1f, 1.5f);
        magnify.magnifyFactor = 50f;

        Host.Step();

        Assert.Equal(expected, tile.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(expected, tile.Transform.LocalScale.Z, 1e-4f);
    }

    /// <summary>A square centred on (x, y), scaling about its middle.</summary>
    private RectTransform Tile(Canvas canvas, float x, float y, float size)
    {
        var tile = Widgets.Box(Host.Scene, canvas, "Tile", x, y, size, size).GetComponent<RectTransform>()!;
        // The box is placed by its corner; with the pivot in the middle, the same x and y name the
        // tile's centre instead.
        tile.Pivot = new Vector2(0.5f, 0.5f);
        return tile;
    }

    [Fact]
    public void The_scale_is_logged_when_it_changes_and_not_while_it_stays()
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var panel = Widgets.Box(Host.Scene, canvas, "Panel", 0, 0, 200, 100).GetComponent<RectTransform>()!;
        var tile = Tile(canvas, 100, 50, 50);
        var magnify = tile.SceneObject.AddComponent<Magnify>();
        magnify.rectTransform = tile;
        magnify.panelTransform = panel;
        magnify.magnifyRange = new FloatRange(1f, 2f);
        magnify.magnifyFactor = 100f;

        Host.Step(3);
        // Shifts the middle from 0 to 25 units off, so t becomes 1 - 25/100 = 0.75 and the scale
        // 1.75. Six frames in all must leave just two messages, one for each distance.
        tile.AnchoredPosition += new Vector2(25, 0);
        Host.Step(3);

        Assert.Equal(["Distance: 0 t: 1 scale: 2", "Distance: 25 t: 0.75 scale: 1.75"], Host.Log.Messages.Where(m => m.StartsWith("Distance", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_row_s_tiles_scale_about_their_middles_and_the_one_nearest_the_panel_s_middle_is_largest()
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var panel = Widgets.Box(Host.Scene, canvas, "Panel", 0, 0, 1000, 200).GetComponent<RectTransform>()!;
        var row = Host.Scene.CreateObject("Row", canvas.Transform);
        row.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        var tiles = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            var tile = Host.Scene.CreateObject("Tile " + i, row.Transform).AddComponent<RectTransform>();
            // The pivot sits on the left edge, so scaling alone would move a tile's middle. The
            // comparison of middles below therefore fails unless the position is corrected along
            // with the scale.
            tile.Pivot = new Vector2(0, 0.5f);
            tile.AnchoredPosition = new Vector2(100 + 220 * i, 100);
            tile.Size = new Vector2(200, 100);
            tiles.Add(tile);
        }
        // Must be read before the magnifier is added, while the tiles are still unscaled.
        var middles = tiles.Select(t => Magnify.GetMiddleWorldPoint(t)).ToList();
        var magnifier = row.AddComponent<MagnifyChildren>();
        magnifier.panelTransform = panel;
        magnifier.magnifyRange = new FloatRange(1f, 1.2f);
        magnifier.magnifyFactor = 400f;

        Host.Step(2);

        Assert.Equal(middles, tiles.Select(t => Magnify.GetMiddleWorldPoint(t)));
        var scales = tiles.Select(t => t.Transform.LocalScale.X).ToList();
        // Middles at 200, 420, 640 and 860 against 500: the second is nearest.
        Assert.Equal(1, scales.IndexOf(scales.Max()));
        // The distances are 300, 80, 140 and 360, all below the factor of 400, so no two tiles
        // share the smallest scale and the order is strict.
        Assert.True(scales[1] > scales[2] && scales[2] > scales[0] && scales[0] > scales[3]);
    }
}
