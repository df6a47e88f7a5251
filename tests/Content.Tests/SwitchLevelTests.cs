/*
 * Plays each scripted switch level with its clicks on time, with the clicks shifted, and with
 * none, and reads the outcome from the watch that OpenScene returns. The levels come from the keys
 * of ClickedLevels.Scripts, so one added there is run in all three ways. The scene must be open
 * before its clicks are played or the game clock is run.
 */
using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>
/// Levels that run from the start and need clicks while the marbles roll are won with their scripted
/// clicks at normal speed, also when every click comes 0.4 s early or late, and never by watching.
/// </summary>
public sealed class SwitchLevelTests : ShippedContentTest
{
    private const float WatchedSeconds = 180f;

    public static TheoryData<string> Levels() => [.. ClickedLevels.Scripts.Keys];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_switch_level_is_won_with_its_clicks(string level)
    {
        var watch = OpenScene(FixtureScenes.File(level));
        PlayClicks(ClickedLevels.Scripts[level]);
        RunGameClockTo(120f);
        Assert.True(watch.CompletedAt is not null, $"{level} was not completed with its clicks: " + string.Join("\n", host.Log.Entries.Select(e => $"{e.Frame / 60f:0.00} {e.Message}")));
        Assert.Equal(watch.MarblesSpawned, watch.MarblesInContainers);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_switch_level_is_not_won_by_watching(string level)
    {
        var watch = OpenScene(FixtureScenes.File(level));
        RunGameClockTo(WatchedSeconds);
        Assert.Null(watch.CompletedAt);
        // A scene that spawned nothing would have no completion time either, so this keeps the
        // check above from passing on an empty run.
        Assert.True(watch.MarblesSpawned > 0);
        Assert.Empty(host.Log.Errors);
    }

    private const float Slack = 0.4f;

    public static TheoryData<string, string> Shifts()
    {
        var data = new TheoryData<string, string>();
        foreach (var level in ClickedLevels.Scripts.Keys)
        {
            foreach (var shift in ShiftCases.Keys) data.Add(level, shift);
        }
        return data;
    }

    /// <summary>
    /// Seconds to shift click i by, looked up by name so that the test data holds only strings. The
    /// alternating cases move neighbours in opposite ways: "early, late, early" widens the gap
    /// between clicks 0 and 1 by 0.8 s, and "late, early, late" narrows it by as much.
    /// </summary>
    private static readonly Dictionary<string, Func<int, float>> ShiftCases = new()
    {
        ["all early"] = static _ => -Slack,
        ["all late"] = static _ => Slack,
        ["early, late, early"] = static i => i % 2 == 0 ? -Slack : Slack,
        ["late, early, late"] = static i => i % 2 == 0 ? Slack : -Slack,
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_switch_level_is_still_won_when_its_clicks_come_a_little_early_or_late(string level, string shift)
    {
        var watch = OpenScene(FixtureScenes.File(level));
        PlayClicks(ClickedLevels.Scripts[level], ShiftCases[shift]);
        Assert.True(host.RunUntil(() => watch.CompletedAt is not null, 120f), $"{level} was not completed with its clicks {shift}");
        Assert.Empty(host.Log.Errors);
    }
}
