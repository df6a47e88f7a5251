/*
 * Checks how best times and run counts are earned, stored, filtered and shown. Play runs a small
 * level in the host until LevelTimes has recorded a win. The file tests write the JSON by hand,
 * open it through BestTimesFile and compare values and warnings, and the tile test shows a saved
 * result against the par in small level files. Within a test the plays and file objects share one
 * data folder, so a later one finds what an earlier one saved.
 */
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelTimesTests : GameTest
{
    /// <summary>
    /// Two states joined by one transition, so only the trigger Complete can bring the panel from
    /// Hidden to Shown.
    /// </summary>
    private const string PanelController = """
        { "defaultState": "Hidden", "states": [ { "name": "Hidden", "transitions": [ { "to": "Shown", "trigger": "Complete" } ] }, { "name": "Shown" } ] }
        """;

    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        // UseLevelFiles redirects the static content folder, which would otherwise still point at
        // this test's data in the next one.
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    /// <summary>Level 3 with one countdown goal of one marble, won <paramref name="after"/> seconds of game clock after it starts.</summary>
    private (LevelTimes Times, TextWidget Text) Play(float after)
    {
        // The digits at the end of the scene name decide the level under which the time is filed,
        // here 3.
        Host.Loop.SetActiveScene(new Scene("Level0003"));
        var panel = Host.Scene.CreateObject("Panel").AddComponent<Animator>();
        panel.Controller = AnimatorControllerLoader.Parse(PanelController, "panel.controller.json");
        var counter = Host.Scene.CreateObject("Counter").AddComponent<CounterController>();
        counter.unitDurationUp = counter.unitDurationDown = 0.125f;
        var collector = Host.Scene.CreateObject("Goal").AddComponent<CollectorController>();
        collector.counter = counter;
        collector.container = Host.Scene.CreateObject("Bin").AddComponent<ContainerController>();
        collector.RequiredCount = 1;
        collector.Countdown = true;
        Host.Scene.CreateObject("FastForward Button").AddComponent<TimeSpeedController>();
        var rig = Host.Scene.CreateObject("Level Rig");
        rig.AddComponent<ProgressController>();
        var transition = rig.AddComponent<LevelTransitionController>();
        transition.animator = panel;
        var times = rig.AddComponent<LevelTimes>();
        times.par = 20;
        times.timesText = Host.Scene.CreateObject("Times").AddComponent<TextWidget>();
        Host.Step();

        // Read after the first step, once the components have started, so the wait below is
        // measured from the start of play.
        var start = PausableTime.Instance.Time;
        // The marble goes in half a second early, as the win is recorded only some steps after it
        // lands. With after = 8 it is added at about 7.5 s, and the test accepts a run time from 8
        // to 9 s.
        Assert.True(Host.RunUntil(() => PausableTime.Instance.Time - start >= after - 0.5f, after + 1));
        // A bare object put straight into the container's content is enough for the goal, so no
        // marble has to roll there.
        collector.container.content.Add(Host.Scene.CreateObject("Marble"));
        // RunTime is null until the win is recorded. Arguments are evaluated from left to right,
        // so the log text is joined after the wait and a failure shows what happened during it.
        Assert.True(Host.RunUntil(() => times.RunTime is not null, 5), string.Join("\n", Host.Log.Messages));
        return (times, times.timesText);
    }

    [Fact]
    public void A_first_win_is_the_best_a_slower_one_keeps_it_and_a_faster_one_replaces_it()
    {
        // The three plays share one stored best for level 3: the run of about 8 s sets it, 12 s
        // leaves it alone and 4 s replaces it.
        var (first, firstText) = Play(after: 8);
        Assert.True(first.ImprovedBest);
        Assert.Equal(first.RunTime, first.BestTime);
        Assert.InRange(first.RunTime!.Value, 8f, 9f);
        Assert.Equal($"Time {LevelTimeFormat.Of(first.RunTime.Value)}   Best {LevelTimeFormat.Of(first.RunTime.Value)}   Par 20.0 s   New best!", firstText.Text);

        var (slower, slowerText) = Play(after: 12);
        Assert.False(slower.ImprovedBest);
        Assert.Equal(first.RunTime, slower.BestTime);
        // EndsWith also proves that no "New best!" follows the par on a slower run.
        Assert.EndsWith($"Best {LevelTimeFormat.Of(first.RunTime.Value)}   Par 20.0 s", slowerText.Text);

        var (faster, _) = Play(after: 4);
        Assert.True(faster.ImprovedBest);
        Assert.Equal(faster.RunTime, BestTimesFile.Open().Best(3));
        // JSON object keys are strings, so level 3 is stored under "3".
        Assert.Contains("\"3\":", File.ReadAllText(data.File(BestTimesFile.FilePath)));
    }

    [Fact]
    public void Times_that_cannot_be_are_dropped_from_the_file_and_said_so()
    {
        // Only level 1 holds a usable time. "x" and "fast" cannot be read as numbers. The other
        // four can be read but are no result: -3 and 0 are not times, and levels -4 and 2147483647
        // lie outside 0 to 9999. The warning spells out three of these and counts the last as "1
        // more".
        File.WriteAllText(data.File(BestTimesFile.FilePath), """{ "seconds": { "1": 12.5, "2": -3, "3": 0, "-4": 10, "2147483647": 9, "x": 4, "5": "fast" } }""");

        var file = BestTimesFile.Open();

        Assert.Equal(12.5f, file.Best(1));
        Assert.Null(file.Best(2));
        Assert.Null(file.Best(3));
        Assert.Null(file.Best(-4));
        Assert.Null(file.Best(int.MaxValue));
        // One warning for the entries that are no time, one for those that cannot be read at all; the good one stays.
        Assert.Equal(
            [
                $"{data.File(BestTimesFile.FilePath)}: 2 entries of \"seconds\" cannot be read and are dropped: \"x\" (not a whole number), \"5\" (the text \"fast\", not a number).",
                $"{data.File(BestTimesFile.FilePath)}: 4 entries cannot be a best result and are dropped: -3 for level 2 (not a time), 0 for level 3 (not a time), level -4 (not a level number, 0 to 9999) and 1 more.",
            ],
            Host.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Message));
        // Offer keeps the same limits as loading. NaN needs a refusal of its own kind, since
        // comparing it with the stored time is false both ways. After that 13 loses to the stored
        // 12.5 and 11 beats it.
        Assert.False(file.Offer(2147483647, 5f));
        Assert.False(file.Offer(1, float.NaN));
        Assert.False(file.Offer(1, 13f));
        Assert.True(file.Offer(1, 11f));
    }

    /// <summary>
    /// Columns are the saved file, the level, the badge text and whether the medal shows. 14.05 s
    /// is above the par of 14 but earns the medal, as it counts as the 14.0 s on display. A held
    /// level is judged by runs, so 1 run is at par and 3 are not.
    /// </summary>
    [Theory]
    // Level 2 runs at once with a par of 14 s; level 4 starts held, its par one run; level 3 was never won.
    [InlineData("""{ "seconds": { "2": 65.25 } }""", 2, "Best 1:05.2 · par 14.0 s", false)]
    [InlineData("""{ "seconds": { "2": 14.05 } }""", 2, "Best 14.0 s · par 14.0 s", true)]
    [InlineData("""{ "seconds": { "4": 9.5 }, "runs": { "4": 1 } }""", 4, "Best 1 run · par 1", true)]
    [InlineData("""{ "seconds": { "4": 9.5 }, "runs": { "4": 3 } }""", 4, "Best 3 runs · par 1", false)]
    // Won before runs were counted: its time shows, and no medal.
    [InlineData("""{ "seconds": { "4": 20.1 } }""", 4, "Best 20.1 s", false)]
    [InlineData("""{ "seconds": { "2": 65.25 } }""", 3, "", false)]
    public void A_menu_tile_shows_its_level_s_best_against_par_with_a_medal_at_par_or_no_badge(string saved, int level, string shown, bool medal)
    {
        // The par and the way a level starts come from its scene file, so the files must be in
        // place before the tile starts.
        UseLevelFiles();
        File.WriteAllText(data.File(BestTimesFile.FilePath), saved);
        var tile = Host.Scene.CreateObject("Level " + level);
        tile.AddComponent<LevelNumber>();
        var best = tile.AddComponent<SetBestTimeText>();
        // SetBestTimeText is handed none of these objects; it finds the badge, its label and the
        // medal under the tile by itself.
        var badge = Host.Scene.CreateObject("Best Time", tile.Transform);
        var text = Host.Scene.CreateObject("Label", badge.Transform).AddComponent<TextWidget>();
        var star = Host.Scene.CreateObject("Par Medal", tile.Transform);

        Host.Step();

        Assert.Equal(shown, text.Text);
        // With no best the whole badge object is switched off, not just its text emptied.
        Assert.Equal(shown.Length > 0, badge.ActiveSelf);
        Assert.Equal(medal, star.ActiveSelf);
        Assert.Equal(medal, best.AtPar);
    }

    /// <summary>
    /// A content folder of three levels whose rigs say what the menu reads: level 2 runs with a par of
    /// 14 s, level 3 has no par, level 4 starts held (written as a level author writes them).
    /// </summary>
    private void UseLevelFiles()
    {
        var root = Path.Combine(data.Path, "content");
        void Write(string relative, string text)
        {
            var full = Path.Combine(root, relative);
            // File.WriteAllText does not create missing folders, so scenes and prefabs are made on
            // demand.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Write("scenes.json", """{ "scenes": [ "scenes/Level0002.scene.json", "scenes/Level0003.scene.json", "scenes/Level0004.scene.json" ] }""");
        // The shared rig sets neither a par nor a start mode, so level 3, which overrides nothing,
        // shows the defaults.
        Write("prefabs/LevelRig.prefab.json", """{ "name": "Level Rig", "components": [ { "type": "LevelStart" }, { "type": "LevelTimes" } ] }""");
        // The // line is part of the file's text, so the reader has to accept comments in scene
        // files. The override under the key "" reaches the components of the rig itself.
        Write("scenes/Level0002.scene.json", """
            // A rig with its par, and the gameplay beside it.
            { "objects": [ { "prefab": "prefabs/LevelRig.prefab.json", "overrides": { "": { "components": { "LevelTimes": { "par": 14 } } } } }, { "name": "Level" } ] }
            """);
        Write("scenes/Level0003.scene.json", """{ "objects": [ { "prefab": "prefabs/LevelRig.prefab.json" } ] }""");
        // The par of 18 is in seconds, yet the badge of this held level is expected to say "par
        // 1", counted in runs.
        Write("scenes/Level0004.scene.json", """
            { "objects": [ { "prefab": "prefabs/LevelRig.prefab.json", "overrides": { "": { "components": { "LevelStart": { "mode": "Held" }, "LevelTimes": { "par": 18 } } } } } ] }
            """);
        ContentFolder.Path = root;
    }

    /// <summary>The record as the game kept it before runs were counted: what an older game reads.</summary>
    private sealed class OlderBestTimes
    {
        /// <summary>
        /// A public field, which System.Text.Json fills only with IncludeFields. It turns the
        /// string keys into ints and by default passes over members the class lacks, such as runs.
        /// </summary>
        public Dictionary<int, float> seconds = [];
    }

    [Fact]
    public void An_old_best_times_file_keeps_every_time_and_the_runs_go_beside_them_where_an_older_game_still_reads_the_file()
    {
        var path = data.File(BestTimesFile.FilePath);
        // 12.5 and 20.125 are exact in binary, so the values can be compared for equality after a
        // round trip through the file.
        File.WriteAllText(path, """{ "seconds": { "1": 12.5, "4": 20.125 } }""");

        var file = BestTimesFile.Open();
        Assert.Equal((12.5f, 20.125f), (file.Best(1)!.Value, file.Best(4)!.Value));
        Assert.Null(file.BestRuns(4));
        // Fewer runs are better: the first offer of 2 is taken, 3 is worse, 0 is no win and 1
        // beats 2.
        Assert.True(file.OfferRuns(4, 2));
        Assert.False(file.OfferRuns(4, 3));
        Assert.False(file.OfferRuns(4, 0));
        Assert.True(file.OfferRuns(4, 1));

        var again = BestTimesFile.Open();
        Assert.Equal((12.5f, 20.125f, 1), (again.Best(1)!.Value, again.Best(4)!.Value, again.BestRuns(4)!.Value));
        var older = System.Text.Json.JsonSerializer.Deserialize<OlderBestTimes>(File.ReadAllText(path), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(new Dictionary<int, float> { [1] = 12.5f, [4] = 20.125f }, older.seconds);
        // A file without run counts is a valid one, so opening it must not warn.
        Assert.DoesNotContain(Host.Log.Entries, static e => e.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_players_levels_keep_their_best_by_file_beside_the_numbered_ones_and_entries_that_cannot_be_go()
    {
        var path = data.File(BestTimesFile.FilePath);
        // Players' levels are keyed by file name. "../up.scene.json" is a path out of the folder
        // and -1 is no time, so both entries go, leaving two warnings.
        File.WriteAllText(path, """{ "seconds": { "4": 9.5 }, "fileSeconds": { "Mine.scene.json": 12, "../up.scene.json": 3, "Bad.scene.json": -1 }, "fileRuns": { "Held.scene.json": 2 } }""");

        var file = BestTimesFile.Open();
        Assert.Equal((9.5f, 12f, 2), (file.Best(4)!.Value, file.Best("Mine.scene.json")!.Value, file.BestRuns("Held.scene.json")!.Value));
        Assert.Null(file.Best("../up.scene.json"));
        Assert.Null(file.Best("Bad.scene.json"));
        Assert.Equal(2, Host.Log.Entries.Count(static e => e.Level == Engine.Logging.LogLevel.Warning));
        // Against the stored 12 s, 13 is refused and 11 taken. Other.scene.json has no best yet,
        // so its first time counts.
        Assert.False(file.Offer("Mine.scene.json", 13f));
        Assert.True(file.Offer("Mine.scene.json", 11f));
        Assert.True(file.Offer("Other.scene.json", 30f));

        var again = BestTimesFile.Open();
        Assert.Equal((11f, 30f, 9.5f), (again.Best("Mine.scene.json")!.Value, again.Best("Other.scene.json")!.Value, again.Best(4)!.Value));
        // An older game reads the numbered times and passes the rest by.
        var older = System.Text.Json.JsonSerializer.Deserialize<OlderBestTimes>(File.ReadAllText(path), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(new Dictionary<int, float> { [4] = 9.5f }, older.seconds);
    }

    [Fact]
    public void Run_counts_that_cannot_be_are_dropped_and_said_so_and_the_times_stay()
    {
        // Times and runs are filtered separately: level 4 loses its 0 runs but keeps 9.5 s, and
        // level 5 keeps 2 runs without having a time.
        File.WriteAllText(data.File(BestTimesFile.FilePath), """{ "seconds": { "4": 9.5 }, "runs": { "4": 0, "5": 2, "-1": 1 } }""");

        var file = BestTimesFile.Open();

        // The cast gives the bare null the type int?, so the expected tuple matches the one built
        // from BestRuns.
        Assert.Equal((9.5f, (int?)null, 2), (file.Best(4)!.Value, file.BestRuns(4), file.BestRuns(5)!.Value));
        var warning = Assert.Single(Host.Log.Entries, static e => e.Level == Engine.Logging.LogLevel.Warning);
        Assert.Contains("2 entries cannot be a best result and are dropped: 0 runs for level 4 (not a win)", warning.Message);
        Assert.Contains("runs of level -1 (not a level number, 0 to 9999)", warning.Message);
    }

    /// <summary>
    /// From 60 s on the form is minutes and seconds, and minutes do not roll over into hours: 3725
    /// is 62 × 60 + 5. Rounding down keeps 59.99 at 59.9 s. The float 12.7 lies slightly below
    /// 12.7, so cutting it off in double precision would show 12.6.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "0.0 s")]
    [InlineData(12.7f, "12.7 s")]
    [InlineData(12.79f, "12.7 s")]
    [InlineData(59.99f, "59.9 s")]
    [InlineData(60f, "1:00.0")]
    [InlineData(65.25f, "1:05.2")]
    [InlineData(3725f, "62:05.0")]
    public void A_time_is_shown_in_tenths_rounded_down(float seconds, string shown) =>
        Assert.Equal(shown, LevelTimeFormat.Of(seconds));
}
