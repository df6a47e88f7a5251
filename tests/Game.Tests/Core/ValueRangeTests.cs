/*
 * Checks the range, axis and colour helpers of the game's core as plain calculations, with no
 * scene or host. The range tests fix how ends, inverted bounds and NaN are treated, first for
 * single numbers and then per axis through AxesRanges. The axis tests show how an AxesFilter picks
 * components of a vector, and the last test covers brightness changes on a Color.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Core;

public sealed class ValueRangeTests
{
    [Fact]
    public void Float_range_ends_are_inside_but_on_the_edge()
    {
        var range = new FloatRange(1, 2);
        Assert.True(range.Contains(1) && range.Contains(2));
        Assert.False(range.ContainsNotOnEdge(1) || range.ContainsNotOnEdge(2));
        // Lerpify gives the position of a value within the range: (1.5 - 1) / (2 - 1) = 0.5. It
        // does not clamp, so 3 gives (3 - 1) / 1 = 2.
        Assert.Equal(0.5f, range.Lerpify(1.5f));
        Assert.Equal(2f, range.Lerpify(3));
        Assert.Equal(1f, range.Length);
        // Comparisons with NaN are false, so it counts as inside neither way.
        Assert.False(range.Contains(float.NaN) || range.ContainsNotOnEdge(float.NaN));
    }

    /// <summary>
    /// With the inverted range 5 to 1, the value 3 is below the minimum and becomes 5 before the
    /// maximum is looked at. The value 7 passes the lower test, exceeds the maximum and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0, 999, -5, 0)]
    [InlineData(0, 999, 1200, 999)]
    [InlineData(0, 999, 42, 42)]
    [InlineData(5, 1, 3, 5)] // inverted: the lower test comes first
    [InlineData(5, 1, 7, 1)]
    public void Int_range_clamps(int min, int max, int value, int expected) =>
        Assert.Equal(expected, new IntRange(min, max).Clamp(value));

    private static AxesRanges Box() => new() { xRange = new(0, 1), yRange = new(0, 1), zRange = new(0, 1) };

    /// <summary>
    /// An axis is marked unless it lies strictly between its ends, so exactly 0 or 1 is marked, and
    /// so is NaN, which fails the test for being inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, false, false, false)]
    [InlineData(0f, 0.5f, 1f, true, false, true)]
    [InlineData(2f, -1f, 0.5f, true, true, false)]
    [InlineData(float.NaN, 0.5f, 0.5f, true, false, false)]
    public void Axes_at_or_beyond_an_end_are_marked(float x, float y, float z, bool ex, bool ey, bool ez) =>
        Assert.Equal(new AxesFilter(ex, ey, ez), new Vector3(x, y, z).GetAxesOutOfRangeOrOnEdge(Box()));

    // Each axis has its own range, so a clamp that mixes up the axes shows.
    [Theory]
    [InlineData(2f, 0.5f, 9f, 1f, 0.5f, 6f)]     // above on x and z
    [InlineData(-2f, -3f, 1f, 0f, -1f, 4f)]      // below on every axis
    [InlineData(0.5f, 7f, 5f, 0.5f, 1f, 5f)]     // above on y only
    [InlineData(1f, -1f, 6f, 1f, -1f, 6f)]       // on the ends: unchanged
    public void Clamp_puts_each_component_into_its_own_range(float x, float y, float z, float ex, float ey, float ez)
    {
        var box = new AxesRanges { xRange = new(0, 1), yRange = new(-1, 1), zRange = new(4, 6) };
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(x, y, z).Clamp(box));
    }

    [Fact]
    public void Axis_helpers_select_lock_and_combine()
    {
        // With Y marked, Constrain zeroes Y, while Filter keeps Y and zeroes the rest.
        // FilterCombine takes marked axes from the vector it is called on and the others from its
        // argument, so (3, 4, 5) with (7, 8, 9) gives (7, 4, 9).
        var onlyY = new AxesFilter(false, true, false);
        var v = new Vector3(3, 4, 5);
        Assert.Equal(new Vector3(3, 0, 5), v.Constrain(onlyY));
        Assert.Equal(new Vector3(0, 4, 0), v.Filter(onlyY));
        Assert.Equal(new Vector3(7, 4, 9), v.FilterCombine(new Vector3(7, 8, 9), onlyY));
        Assert.Equal(new Vector3(0, 1, 0), onlyY.ToDirection());
        Assert.Equal(new Vector3(4, 5, 6), v.Add(1));
        Assert.True(AxesFilter.All.HasAny);
        Assert.False(default(AxesFilter).HasAny);
        // X and Y lie exactly on an end here and still count as contained; in the next line Y = 2
        // alone is enough to fail the whole vector.
        Assert.True(Box().Contains(new Vector3(1, 0, 0.5f)));
        Assert.False(Box().Contains(new Vector3(1, 2, 0.5f)));
    }

    /// <summary>
    /// Brightness is the largest component, and the others scale with it. For (0.2, 0.4, 0.8) at
    /// brightness 1 the factor is 1 / 0.8 = 1.25, which gives (0.25, 0.5, 1).
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0.5f, 0.5f, 0.5f, 0, 0)]        // half-transparent red at half brightness
    [InlineData(1, 0, 0, 0.5f, 2, 2, 0, 0)]              // no clamping above 1
    [InlineData(0.2f, 0.4f, 0.8f, 1, 1, 0.25f, 0.5f, 1)]
    [InlineData(0.3f, 0.3f, 0.3f, 0.2f, 0.6f, 0.6f, 0.6f, 0.6f)] // grey has no hue
    public void Brightness_keeps_hue_and_saturation_and_makes_the_colour_opaque(
        float r, float g, float b, float a, float brightness, float er, float eg, float eb)
    {
        var result = new Color(r, g, b, a).ChangeBrightness(brightness);
        Assert.Equal(er, result.r, 4);
        Assert.Equal(eg, result.g, 4);
        Assert.Equal(eb, result.b, 4);
        Assert.Equal(1f, result.a);
    }
}
