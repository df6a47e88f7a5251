using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// The random player of a level's own controls: a seed decides a run in any process, a level that any
/// click wins is won nearly always and one that nothing wins never, a won run saved as a recording
/// replays to its win, and the puzzle levels are not won by chance.
/// </summary>
public sealed class RandomPlayerTests : IDisposable
{
    /// <summary>
    /// The levels that must be won by thinking, not by chance: the random player wins each at most 1 run
    /// in 20. Level 1 is watched, not played; level 2 teaches the switch with two of them (four
    /// settings), so chance wins it about 1 run in 10. Level 3 teaches the painters but holds anyway:
    /// thirty settings. Levels 4 to 30 are all puzzles.
    /// </summary>
    public static TheoryData<int> PuzzleLevels() =>
    [
        3, 4, 5, 6, 7, 8, 9, 10,
        11, 12, 13, 14, 15, 16, 17, 18, 19, 20,
        21, 22, 23, 24, 25, 26, 27, 28, 29, 30,
    ];

    /// <summary>A press on the button drops a marble into the one bin, which wants one.</summary>
    private const string AnyClickWins = """
        { "objects": [
          { "prefab": "prefabs/LevelRig.prefab.json" },
          { "name": "Level", "children": [
            { "name": "Marbles" },
            { "prefab": "prefabs/Table.prefab.json" },
            { "name": "Button", "transform": { "position": [-3, 3, 0] }, "components": [
              { "type": "BoxCollider", "size": [1.5, 1.5, 1], "isTrigger": true },
              { "type": "SwitchOnClick", "switchController": "Level/Button" },
              { "type": "SpawnOnSwitch", "template": { "asset": "prefabs/Marble.prefab.json" }, "spawnPoint": "Level/Drop Point", "parent": "Level/Marbles" } ] },
            { "name": "Drop Point", "transform": { "position": [3, 2.5, 0] } },
            { "prefab": "prefabs/CollectorBin.prefab.json", "transform": { "position": [3, 0, 0] },
              "overrides": { "Collector": { "components": { "CollectorController": { "requiredCount": 1 } } } } } ] } ] }
        """;

    /// <summary>One marble, to be carried to a bin that wants two; the switch turns nothing that matters.</summary>
    private const string NothingWins = """
        { "objects": [
          { "prefab": "prefabs/LevelRig.prefab.json" },
          { "name": "Level", "children": [
            { "name": "Marbles", "children": [ { "prefab": "prefabs/Marble.prefab.json", "transform": { "position": [-3, 1.5, 0] } } ] },
            { "prefab": "prefabs/Table.prefab.json" },
            { "prefab": "prefabs/DragSourceBin.prefab.json", "name": "Bin", "transform": { "position": [-3, 0, 0] } },
            { "prefab": "prefabs/TrackSwitch.prefab.json", "name": "Switch", "transform": { "position": [0, 4, 0] } },
            { "prefab": "prefabs/DropZone.prefab.json", "name": "Zone", "transform": { "position": [3, 3, 0] } },
            { "prefab": "prefabs/CollectorBin.prefab.json", "transform": { "position": [3, 0, 0] },
              "overrides": { "Collector": { "components": { "CollectorController": { "requiredCount": 2 } } } } } ] } ] }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-random-play-").FullName;
    private readonly string previousData = DataFolder.Path;

    public RandomPlayerTests()
    {
        ContentFolder.UseDefault();
        DataFolder.Path = Path.Combine(folder, "data");
    }

    public void Dispose()
    {
        DataFolder.Path = previousData;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Writes a fixture level; its name ends in a number, as a level's must.</summary>
    private string Fixture(string name, string scene)
    {
        var path = Path.Combine(folder, name + "1.scene.json");
        File.WriteAllText(path, scene);
        return path;
    }

    private (int Code, string[] Lines, string Error) Invoke(params string[] arguments)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AppCommandLine.Build()
            .Parse([.. arguments, "--data-dir", Path.Combine(folder, "data")])
            .Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), error.ToString());
    }

    private JsonElement Summary(params string[] arguments)
    {
        var (code, lines, error) = Invoke(arguments);
        Assert.True(code == 0, error);
        using var summary = JsonDocument.Parse(lines[^1]);
        return summary.RootElement.Clone();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_seed_plays_the_same_run_again_here_and_in_the_processes_the_runs_are_shared_out_to()
    {
        // Level 17 has a switch to click and a bin to carry from besides the view and the keys.
        var player = RandomPlayer.ForLevel(17, seconds: 40)!;
        var first = new StringWriter();
        var again = new StringWriter();
        var other = new StringWriter();
        var run = player.Play(3, first);
        var rerun = player.Play(3, again);
        player.Play(4, other);

        Assert.Equal(first.ToString(), again.ToString());
        Assert.Equal(RandomRunLine.Of(run), RandomRunLine.Of(rerun));
        Assert.NotEqual(first.ToString(), other.ToString());
        Assert.True(run.Actions > 3, RandomRunLine.Of(run));

        // Two runs in two processes of the game: the first is the run played here.
        var (code, lines, error) = Invoke("random-play", "--level", "17", "--runs", "2", "--seed", "3", "--seconds", "40", "--jobs", "2", "--each");
        Assert.True(code == 0, error);
        Assert.Equal(RandomRunLine.Of(run), lines[0]);
        Assert.StartsWith("""{"seed":4,""", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(nameof(AnyClickWins), 18, 20, "click Level/Button")]
    [InlineData(nameof(NothingWins), 0, 0, "carry Level/Bin to Level/Zone")]
    public void A_fixture_is_won_as_often_as_its_controls_allow(string fixture, int fewestWins, int mostWins, string control)
    {
        var scene = Fixture(fixture, fixture == nameof(AnyClickWins) ? AnyClickWins : NothingWins);

        var summary = Summary("random-play", "--scene", scene, "--runs", "20", "--seconds", "60");

        Assert.InRange(summary.GetProperty("wins").GetInt32(), fewestWins, mostWins);
        // The control is found in the scene and used, through the pointer as a player uses it.
        Assert.True(summary.GetProperty("uses").GetProperty(control).GetInt32() > 0, summary.ToString());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_won_run_saved_by_random_play_replays_to_its_win_in_simulate()
    {
        var scene = Fixture("AnyClick", AnyClickWins);
        var saved = Path.Combine(folder, "wins");

        var summary = Summary("random-play", "--scene", scene, "--runs", "4", "--seconds", "40", "--jobs", "2", "--save-wins", saved);

        var won = summary.GetProperty("winningSeeds").EnumerateArray().Select(static seed => seed.GetInt32()).ToList();
        Assert.NotEmpty(won);
        Assert.Equal(won.Select(seed => $"AnyClick1-seed{Number(seed)}.rec"), Directory.GetFiles(saved).Select(Path.GetFileName).Order());
        var replayed = Summary("simulate", "--scene", scene, "--input", Path.Combine(saved, $"AnyClick1-seed{Number(won[0])}.rec"));
        Assert.True(replayed.GetProperty("completed").GetBoolean(), replayed.ToString());
        Assert.Equal(replayed.GetProperty("recordedHash").GetString(), replayed.GetProperty("hash").GetString());
    }

    [Fact]
    public void The_player_s_time_goes_on_while_the_game_clock_stands_still_so_a_held_level_still_gets_its_Go()
    {
        using var host = new Engine.Hosting.HeadlessHost(frameDelta: 1f / 60f);
        host.Step(30);
        var time = new PlayerClock(1f / 60f);
        var start = time.Now;
        Engine.Timing.Time.Scale = 2f;
        host.Step(60);
        time.CatchUp();
        Assert.Equal(start + 2f, time.Now, 0.01f); // the game clock, fast-forwarded

        Game.Core.PausableTime.Instance.Pause();
        host.Step(60);
        time.CatchUp();
        Assert.Equal(start + 3f, time.Now, 0.01f); // a second of frames while the clock stood still
    }

    [Theory]
    [InlineData(new[] { "random-play" }, "Give either --scene FILE or --level N.")]
    [InlineData(new[] { "random-play", "--level", "8", "--scene", "x.scene.json" }, "Give either --scene FILE or --level N.")]
    [InlineData(new[] { "random-play", "--level", "-1" }, "--level must be 0 or more (0 is the tutorial).")]
    [InlineData(new[] { "random-play", "--level", "8", "--runs", "0" }, "--runs must be a whole number from 1 to 100000.")]
    [InlineData(new[] { "random-play", "--level", "8", "--seed", "-1" }, "--seed must be 0 or more.")]
    [InlineData(new[] { "random-play", "--level", "8", "--seed", "2147483647", "--runs", "2" }, "--seed with --runs 2 must be at most 2147483646: each run takes the next seed.")]
    [InlineData(new[] { "random-play", "--level", "8", "--seconds", "0" }, "--seconds must be a number above 0 and at most 3600.")]
    [InlineData(new[] { "random-play", "--level", "8", "--jobs", "0" }, "--jobs must be 1 or more.")]
    public void Random_play_answers_what_cannot_be_played_with_a_sentence(string[] arguments, string sentence)
    {
        var (code, lines, error) = Invoke(arguments);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Equal(sentence, error.Trim());
    }

    [Fact]
    public void A_scene_with_nothing_to_win_is_refused_once_however_many_processes_would_play_it()
    {
        var scene = Fixture("Still", """{ "objects": [ { "name": "Level" } ] }""");

        var (code, lines, error) = Invoke("random-play", "--scene", scene, "--runs", "3", "--jobs", "3");

        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Equal($"{scene} has no LevelTransitionController: there is nothing in it to win, so it cannot be played as a level.", error.Trim());
    }

    [Theory]
    [MemberData(nameof(PuzzleLevels))]
    public void A_puzzle_level_is_won_by_chance_at_most_once_in_twenty_runs(int level)
    {
        var summary = Summary("random-play", "--level", Number(level), "--runs", "100");

        Assert.True(summary.GetProperty("winRate").GetDouble() <= RandomPlayCommand.PuzzleWinRate,
            $"Level {level} was won by the random player in {summary.GetProperty("wins").GetInt32()} of 100 runs; " +
            $"`random-play --level {level} --runs 1 --seed S --save-wins DIR` records one to watch: {summary}");
    }
}
