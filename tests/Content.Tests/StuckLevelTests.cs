namespace Marbleway.Content.Tests;

/// <summary>A level left alone says when it can no longer be won, and not before.</summary>
public sealed class StuckLevelTests
{
    [Theory]
    // A switch level that runs from the start needs its switch turned: left alone, every marble ends
    // in one bin and the other waits.
    [InlineData("FairShares6", "60", true)]
    // Four seconds in, its marbles still roll.
    [InlineData("FairShares6", "4", false)]
    // Level 6 is held: left alone, nothing leaves its dispenser, so it waits for Go.
    [InlineData("6", "60", false)]
    // Level 1 is won by watching.
    [InlineData("1", "60", false)]
    // Level 14's marbles wait in the bin the player carries them from, however long it is left.
    [InlineData("14", "60", false)]
    public void A_level_left_alone_is_stuck_only_once_nothing_can_bring_a_marble_home(string level, string seconds, bool stuck)
    {
        var run = int.TryParse(level, out _)
            ? ReplayDeterminismTests.Simulate("--level", level, "--seconds", seconds)
            : ReplayDeterminismTests.Simulate("--scene", FixtureScenes.File(level), "--seconds", seconds);
        Assert.Equal(stuck, run.GetProperty("stuck").GetBoolean());
    }
}
