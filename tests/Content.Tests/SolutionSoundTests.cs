using Marbleway.Commands;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Timing;
using Marbleway.Game.Marbles;
using Xunit.Abstractions;

namespace Marbleway.Content.Tests;

/// <summary>
/// What a player hears, read from the calls of the recording sound output: every recorded solution
/// replayed, and every level left alone, a held one from its Go (where marbles land in the wrong bins
/// and burst). No impact sounds twice for one contact or stacks one clip to full scale, no rolling loop
/// is turned up by a wiggle, nothing is cut off and no loop is started again; and the solutions still
/// end where they did.
/// </summary>
public sealed class SolutionSoundTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_solution_sounds_each_contact_once_and_stops_nothing_hard()
    {
        var heard = new List<(string Run, HeardSolution Heard, double Seconds)>();
        foreach (var level in LevelSolutions.All.Keys)
        {
            var recording = InputRecordingReader.Read(Path.Combine(ContentFolder.DefaultPath(), LevelSolutions.FileOf(level)));
            using var game = new RecordedLevel();
            var replay = RecordingFiles.Replay(recording, game.Host.Loop.GetSystem<InputSystem>()!);
            var sound = game.Open(level);
            while (replay.NextDelta is { } delta) game.Step(delta);
            Assert.Equal(recording.EndHash, MarbleStateHash.Of(game.Host.Scene));
            // And on to the menu, as the player does: every sound of the level goes, faded.
            game.LeaveForTheMenu();
            sound.Finish();
            heard.Add(($"Level{level:D4}", sound, Time.UnscaledTimeAsDouble));
        }
        Report(heard);
        AssertHeardWell(heard);
        Assert.All(heard, h => Assert.True(h.Heard.Fades > 0, $"{h.Run}: no sound faded out on the way to the menu"));
    }

    [Fact]
    public void Every_level_left_alone_keeps_each_rolling_loop_at_its_level_while_wrong_marbles_wiggle()
    {
        var heard = new List<(string Run, HeardSolution Heard, double Seconds)>();
        var levels = new ShippedLevelList().Levels;
        foreach (var level in levels)
        {
            using var game = new RecordedLevel();
            var sound = game.Open(level);
            while (Time.UnscaledTimeAsDouble < 40)
            {
                // A held level is left alone from its Go, its controls as the level sets them.
                if (game.Start is { TakesGo: true }) game.Host.Input.TapKey(KeyCode.Return);
                game.Step(1f / 60f);
            }
            sound.Finish();
            heard.Add(($"Level{level:D4} alone", sound, Time.UnscaledTimeAsDouble));
        }
        Report(heard);
        AssertHeardWell(heard);
        Assert.True(heard.Sum(h => h.Heard.Wiggles) > 0, "no level left alone wiggled a marble, so no wiggle was heard here");
    }

    private static void AssertHeardWell(List<(string Run, HeardSolution Heard, double Seconds)> heard)
    {
        foreach (var (run, sound, _) in heard)
        {
            var faults = string.Join("\n", sound.Faults);
            Assert.True(sound.DoubledImpacts == 0, $"{run}: {sound.DoubledImpacts} contacts sounded by both marbles\n{faults}");
            Assert.True(sound.ClipsStackedToFullScale == 0, $"{run}: {sound.ClipsStackedToFullScale} clips started together up to full scale\n{faults}");
            Assert.True(sound.RollingAboveItsLevelInAWiggle == 0, $"{run}: {sound.RollingAboveItsLevelInAWiggle} rolling loops above their level in a wiggle\n{faults}");
            Assert.True(sound.HardStops == 0, $"{run}: {sound.HardStops} sounds stopped without a fade\n{faults}");
            Assert.True(sound.LoopRestarts == 0, $"{run}: {sound.LoopRestarts} loops started again\n{faults}");
        }
    }

    private void Report(List<(string Run, HeardSolution Heard, double Seconds)> heard)
    {
        var all = heard.Select(h => h.Heard).ToList();
        output.WriteLine($"{heard.Sum(h => h.Seconds):F0} s of play in {heard.Count} runs");
        output.WriteLine($"impacts {all.Sum(h => h.Impacts)}, at the top of the curve {all.Sum(h => h.ImpactsAtTheTop)}, the clip before repeated {all.Sum(h => h.RepeatedClips)}");
        output.WriteLine($"one clip twice in a frame {all.Sum(h => h.SameClipTwiceInAFrame)}, of them to full scale {all.Sum(h => h.ClipsStackedToFullScale)}, contacts sounded by both marbles {all.Sum(h => h.DoubledImpacts)}");
        output.WriteLine($"wiggles {all.Sum(h => h.Wiggles)}, rolling loops above their level in one {all.Sum(h => h.RollingAboveItsLevelInAWiggle)}");
        output.WriteLine($"faded stops {all.Sum(h => h.Fades)}, hard stops {all.Sum(h => h.HardStops)}, loop points {all.Sum(h => h.LoopPoints)}, loops started again {all.Sum(h => h.LoopRestarts)}");
        Percentiles("speeds of the marbles' contacts (m/s)", all.SelectMany(h => h.ContactSpeeds), "F2");
        Percentiles("impact volumes (dB)", all.SelectMany(h => h.ImpactVolumes).Select(v => 20 * MathF.Log10(Math.Max(v, 1e-4f))), "F1");
        foreach (var (run, sound, _) in heard)
        {
            foreach (var fault in sound.Faults.Take(3)) output.WriteLine($"{run}: {fault}");
        }
    }

    private void Percentiles(string what, IEnumerable<float> values, string format)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return;
        output.WriteLine($"{what} at 10, 25, 50, 75, 90, 99 %: " + string.Join(", ",
            new[] { 0.1, 0.25, 0.5, 0.75, 0.9, 0.99 }.Select(q => sorted[(int)(q * (sorted.Length - 1))].ToString(format))));
    }

    /// <summary>A shipped level in a game of its own, its sound going to a recording output.</summary>
    private sealed class RecordedLevel : ShippedContentTest
    {
        private HeardSolution? sound;

        public Marbleway.Engine.Hosting.HeadlessHost Host => host;

        public Marbleway.Game.Levels.LevelStart? Start => host.Scene.FindFirst<Marbleway.Game.Levels.LevelStart>(includeInactive: true);

        public HeardSolution Open(int level)
        {
            var recording = new SilentAudioBackend { Record = true };
            host.Loop.AudioBackend = recording;
            sound = new HeardSolution(recording);
            OpenLevel(level);
            return sound;
        }

        public void LeaveForTheMenu()
        {
            SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Menu")!.FullPath);
            Step(1f / 60f);
        }

        public void Step(float delta)
        {
            host.FrameDelta = delta;
            sound!.WatchMarbles(host.Scene);
            host.Step();
            sound.Read();
        }
    }

    /// <summary>The numbers of the levels of the scene list, the tutorial included.</summary>
    private sealed class ShippedLevelList : ShippedContentTest
    {
        public int[] Levels => [.. ContentLibrary.Current.SceneList.Entries
            .Select(static entry => Marbleway.Game.Levels.LevelNameHelper.LevelNumberOf(entry.Name))
            .OfType<int>()];
    }
}
