/*
 * Pins the formula that turns a speed into a volume by calling SpeedVolumeCurve.Evaluate directly,
 * with no host or scene, first for ranges with some width and then for one whose ends coincide.
 */
using Marbleway.Game.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Audio;

public sealed class SpeedVolumeCurveTests
{
    /// <summary>
    /// In the fifth row, speed 1.1 lies halfway through 0.2 to 2, so 0.5 squared times the factor
    /// 0.5 gives 0.125.
    /// </summary>
    [Theory]
    // The defaults: range 0 to 1, exponent 2, factor 1.
    [InlineData(0f, 1f, 2f, 1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 2f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 2f, 1f, 7f, 1f)]
    [InlineData(0f, 1f, 2f, 1f, 0f, 0f)]
    // A range that starts above rest, a softer factor.
    [InlineData(0.2f, 2f, 2f, 0.5f, 1.1f, 0.125f)]
    [InlineData(0.2f, 2f, 2f, 0.5f, 0.1f, 0f)]
    [InlineData(0.2f, 2f, 2f, 0.5f, 0.2f, 0f)]
    [InlineData(0.2f, 2f, 2f, 0.5f, 2f, 0.5f)]
    [InlineData(0f, 4f, 1f, 1f, 1f, 0.25f)]
    public void The_volume_is_silent_below_the_range_full_above_it_and_a_power_curve_between(float min, float max, float exponent, float factor, float speed, float volume)
    {
        Assert.Equal(volume, SpeedVolumeCurve.Evaluate(speed, new FloatRange(min, max), exponent, factor), 5);
    }

    /// <summary>
    /// With both ends at 1 there is no width to divide by, so the end itself must already count as
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void An_empty_range_is_a_step_at_its_end_and_never_a_NaN(float speed, float volume)
    {
        Assert.Equal(volume, SpeedVolumeCurve.Evaluate(speed, new FloatRange(1f, 1f), 2f, 0.5f));
    }
}
