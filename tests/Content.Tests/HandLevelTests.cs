/*
 * Plays scripted inputs from HandLevels.All against the shipped levels and checks who wins. Each
 * test takes a level number, opens that level and hands the inputs to PlayOut, which steps the
 * shared host until the watch reports completion or the game clock runs out. The tests then judge
 * the run from the returned watch and the host's log, whose messages also supply the explosion
 * count and the story printed on failure.
 */
using System.Numerics;
using Xunit.Abstractions;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles.Colors;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// The levels that need the player's clicks and carries: won by their solutions at normal speed, still
/// won with every input 0.4 s early or late, lost by a mistake, and never won by watching.
/// </summary>
public sealed class HandLevelTests : ShippedContentTest
{
    private const float Fairness = 0.4f;

    private readonly ITestOutputHelper output;

    private readonly HandPlayer hand;

    public HandLevelTests(ITestOutputHelper output)
    {
        this.output = output;
        hand = new HandPlayer(host);
    }

    public static TheoryData<int> Levels() => [.. HandLevels.All.Keys];

    /// <summary>Each level with the shifts of its even and its odd inputs: all early, all late, and apart and together.</summary>
    public static TheoryData<int, float, float> EarlyOrLate()
    {
        // Two shifts with two signs each make four cases a level, so the 29 levels from 2 to 30
        // give 116 cases.
        var data = new TheoryData<int, float, float>();
        foreach (var level in HandLevels.All.Keys)
        {
            data.Add(level, -Fairness, -Fairness);
            data.Add(level, Fairness, Fairness);
            data.Add(level, -Fairness, Fairness);
            data.Add(level, Fairness, -Fairness);
        }
        return data;
    }

    private LevelWatch PlayOut(int level, IEnumerable<HandInput> inputs, float until = 90f) => PlayOut(OpenLevel(level), inputs, until);

    /// <summary>
    /// Takes a level that is already open, so a caller can go on stepping it afterwards. The limit
    /// bounds only the wait after the last input: the inputs are all played first, whatever the
    /// clock says. Running out of time does not throw; it shows as a null CompletedAt.
    /// </summary>
    private LevelWatch PlayOut(LevelWatch watch, IEnumerable<HandInput> inputs, float until = 90f)
    {
        foreach (var input in inputs)
        {
            // The clock is brought to each input in turn, so the inputs must come in ascending
            // time.
            RunGameClockTo(input.At);
            hand.Play(input);
        }
        while (watch.CompletedAt is null && PausableTime.Instance.Time < until) host.Step();
        return watch;
    }

    private string Story() => string.Join("\n", host.Log.Entries.Select(static e => $"{e.Frame / 60f:0.00} {e.Message}"));

    private int Explosions() => host.Log.Messages.Count(ExplodeMarbleHandler.IsExplosionLine);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_won_by_its_solution_within_its_par(int level)
    {
        var played = HandLevels.All[level];
        var watch = PlayOut(level, played.Solution);
        Assert.True(watch.CompletedAt is not null, $"Level{level:D4} was not completed by its solution:\n{Story()}");
        var times = host.Scene.FindFirst<LevelTimes>(includeInactive: true)!;
        Assert.Equal(played.Par, times.par);
        output.WriteLine($"Level{level:D4} \"{played.Name}\": won in {times.RunTime:0.00} s" + (times.Runs is { } runs ? $", {runs} run(s)" : $"; par {times.par} s"));
        Assert.True(times.AtPar, $"Level{level:D4} was won in {times.RunTime:0.00} s" + (times.Runs is { } r ? $" and {r} runs" : $", over its par of {times.par} s"));
        Assert.Equal(played.Bursts, Explosions());
        Assert.Equal(played.Bursts, watch.MarblesBurstInBins);
        // Every marble spawned must be accounted for: level 11, with two bursts, needs all but two
        // of its marbles in bins.
        Assert.Equal(watch.MarblesSpawned, watch.MarblesInContainers + played.Bursts);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(EarlyOrLate))]
    public void A_solution_still_wins_with_every_input_early_or_late(int level, float even, float odd)
    {
        // Even and odd go by place in the solution, before sorting. Opposite shifts can swap
        // neighbours: level 2's 2.0, 2.4 and 3.2 become 2.4, 2.0 and 3.6 with +0.4 and -0.4, so
        // they are sorted again for PlayOut.
        var shifted = HandLevels.All[level].Solution.Select((input, i) => input.Shifted(i % 2 == 0 ? even : odd)).OrderBy(static input => input.At);
        var watch = PlayOut(level, shifted);
        Assert.True(watch.CompletedAt is not null, $"Level{level:D4} was not completed with its inputs {even:+0.0;-0.0} s and {odd:+0.0;-0.0} s off:\n{Story()}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_mistake_loses_the_level(int level)
    {
        var watch = PlayOut(level, HandLevels.All[level].Mistake, until: 60f);
        Assert.Null(watch.CompletedAt);
        // A missing win alone could mean the run was cut short, so the loss also needs a burst
        // marble or every dispenser at its maximum.
        var dry = host.Loop.ActiveScene.FindAll<SpawnOnInterval>(includeInactive: true).All(static s => s.count >= s.maxCount);
        Assert.True(Explosions() > 0 || dry, $"Level{level:D4} after the mistake neither burst a marble nor ran its dispensers dry:\n{Story()}");
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_not_won_by_watching(int level)
    {
        var watch = OpenLevel(level);
        // A held level is watched from its Go, its controls as the level sets them.
        if (HandLevels.All[level].Solution.FirstOrDefault(static input => input.IsGo) is { } go) PlayOut(watch, [go]);
        // Set only after Go has been played out, so that part runs at the usual frame length and
        // the long watch to 180 s takes coarser steps.
        host.FrameDelta = 1f / 20f;
        while (PausableTime.Instance.Time < 180f) host.Step();
        Assert.Null(watch.CompletedAt);
        // Guards against an empty pass, where nothing was won because no marble ever came.
        Assert.True(watch.MarblesSpawned > 0);
        Assert.Empty(host.Log.Errors);
    }
}
