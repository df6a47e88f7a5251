namespace Marbleway.Content.Tests;

/// <summary>A shipped level left alone says when it can no longer be won, and not before.</summary>
public sealed class StuckLevelTests
{
    [Theory]
    // Level 6 needs its switch turned: left alone, every marble ends in one bin and the other waits.
    [InlineData(6, "60", true)]
    // Four seconds in, its marbles still roll.
    [InlineData(6, "4", false)]
    // Level 1 is won by watching.
    [InlineData(1, "60", false)]
    // Level 14's marbles wait in the bin the player carries them from, however long it is left.
    [InlineData(14, "60", false)]
    // Level 8's marbles wait in a bin the player carries them from.
    [InlineData(8, "60", false)]
    public void A_level_left_alone_is_stuck_only_once_nothing_can_bring_a_marble_home(int level, string seconds, bool stuck)
    {
        var run = ReplayDeterminismTests.Simulate("--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", seconds);
        Assert.Equal(stuck, run.GetProperty("stuck").GetBoolean());
    }
}
