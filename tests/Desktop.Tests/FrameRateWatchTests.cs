using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

/// <summary>When the window decides that its frames have fallen behind the display.</summary>
public sealed class FrameRateWatchTests
{
    /// <summary>Frames of <paramref name="frameSeconds"/> for <paramref name="seconds"/>; the frame that said so, or null.</summary>
    private static int? FrameTellingSlow(FrameRateWatch watch, double frameSeconds, double seconds)
    {
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (watch.Add(frameSeconds)) return i;
        }
        return null;
    }

    [Theory]
    [InlineData(1.0 / 60, 30, false)] // keeping to the display
    [InlineData(1.0 / 52, 30, false)] // a little behind, within a fifth
    [InlineData(1.0 / 40, 2.5, false)] // behind, but not for three whole seconds
    [InlineData(1.0 / 40, 3.5, true)]
    [InlineData(0.125, 3.5, true)] // eight frames a second
    public void Frames_behind_the_display_for_three_seconds_running_say_so(double frameSeconds, double seconds, bool slow) =>
        Assert.Equal(slow, FrameTellingSlow(new FrameRateWatch(60), frameSeconds, seconds) is not null);

    [Fact]
    public void A_stall_counts_as_one_slow_second_and_good_seconds_start_the_count_again()
    {
        var watch = new FrameRateWatch(60);
        Assert.False(watch.Add(5.0)); // a level loading
        Assert.Null(FrameTellingSlow(watch, 1.0 / 30, 1));
        Assert.Null(FrameTellingSlow(watch, 1.0 / 60, 1));
        Assert.Null(FrameTellingSlow(watch, 1.0 / 30, 2));
        Assert.NotNull(FrameTellingSlow(watch, 1.0 / 30, 1));
    }

    [Fact]
    public void A_reset_forgets_the_slow_seconds_before_it()
    {
        var watch = new FrameRateWatch(60);
        Assert.Null(FrameTellingSlow(watch, 1.0 / 30, 2.5));
        watch.Reset();
        Assert.Null(FrameTellingSlow(watch, 1.0 / 30, 2.5));
        Assert.NotNull(FrameTellingSlow(watch, 1.0 / 30, 1));
    }
}
