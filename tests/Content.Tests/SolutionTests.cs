/*
 * Checks the recorded solutions of the levels from three sides: the recording matches what the
 * level's script produces now, replaying it in this process wins the level, and the built game
 * gets the same end hash from it in two processes of its own. LevelSolutions.All supplies the
 * level numbers for the theories, and SolutionRecorder makes the fresh recordings. Replays read
 * the copy in the default content folder, while the comparison with the script uses the source
 * tree, where new recordings are also written.
 */
using System.Diagnostics;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Game.Marbles;
using Marbleway.Game.Levels;

namespace Marbleway.Content.Tests;

/// <summary>
/// Every level that needs the player ships the recording of a winning play: it is what the level's
/// script records today, it wins the level within its par when replayed as recorded, and it ends the
/// same in another process.
/// </summary>
public sealed class SolutionTests
{
    public static TheoryData<int> Levels() => [.. LevelSolutions.All.Keys];

    private static string Shipped(int level) => Path.Combine(ContentFolder.DefaultPath(), LevelSolutions.FileOf(level));

    [Fact]
    public void Every_level_from_the_first_that_needs_the_player_has_a_solution()
    {
        ContentFolder.UseDefault();
        // OfType drops the scenes whose name gives no level number.
        var levels = ContentLibrary.Current.SceneList.Entries
            .Select(static entry => LevelNameHelper.LevelNumberOf(entry.Name))
            .OfType<int>()
            .Where(static number => number >= LevelSolutions.First);
        // Compares as sequences, so a missing level, an extra one, or keys of All that do not run
        // in ascending order each fail the test.
        Assert.Equal(levels.Order(), LevelSolutions.All.Keys);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_solution_file_is_what_its_script_records(int level)
    {
        var recorded = SolutionRecorder.Record(level);
        var kept = Path.Combine(SolutionRecorder.SourceContentFolder(), LevelSolutions.FileOf(level));
        // When recording again, the file is written before the checks, which then compare the
        // recording with the file just written.
        if (SolutionRecorder.RecordingAgain)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            File.WriteAllText(kept, recorded);
        }
        Assert.True(File.Exists(kept), $"{kept} is missing: run the solution tests with {SolutionRecorder.RecordAgainVariable}=1 to record it.");
        // The texts must match character by character, line ends included.
        Assert.True(File.ReadAllText(kept) == recorded,
            $"{kept} is not what the script of Level{level:D4} records today: run the solution tests with {SolutionRecorder.RecordAgainVariable}=1 to record it again.");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_solution_replayed_as_recorded_wins_its_level_within_par(int level)
    {
        var recording = InputRecordingReader.Read(Shipped(level));
        using var game = new ShippedLevel();
        // The replay takes over the input before the level opens, the same order in which
        // SolutionRecorder puts its recorder in place, so both begin with the level's loading.
        var replay = RecordingFiles.Replay(recording, game.Host.Loop.GetSystem<InputSystem>()!);
        var watch = game.Open(level);
        // Each frame gets the length it had in the recording, set before the step that uses it.
        // NextDelta turns null when the recording has no more frames.
        while (replay.NextDelta is { } delta)
        {
            game.Host.FrameDelta = delta;
            game.Host.Step();
        }
        Assert.True(watch.CompletedAt is not null, $"Level{level:D4} was not completed by its solution:\n" + string.Join("\n", game.Host.Log.Messages.TakeLast(12)));
        Assert.Equal(recording.EndHash, MarbleStateHash.Of(game.Host.Scene));
        // Each marble must be accounted for at the end: 10 spawned pass with 8 in containers and 2
        // burst in bins, but not with 8 and 1.
        Assert.Equal(watch.MarblesSpawned, watch.MarblesInContainers + watch.MarblesBurstInBins);
        Assert.Empty(game.Host.Log.Errors);
        var times = game.Host.Scene.FindFirst<LevelTimes>(includeInactive: true)!;
        // The message gives the runs where the level counts them, and otherwise the seconds of
        // par.
        Assert.True(times.AtPar, $"Level{level:D4} was won in {times.RunTime:0.00} s" + (times.Runs is { } runs ? $" and {runs} runs" : $", over its par of {times.par} s"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_shows_its_name_on_its_label_and_complete_panel_and_has_a_par(int level)
    {
        using var game = new ShippedLevel();
        game.Open(level);
        game.Host.Step();
        var title = LevelTitle.OfScene(game.Host.Scene);
        Assert.False(string.IsNullOrWhiteSpace(title), $"Level{level:D4} has no name on its rig's LevelTitle.");
        // The number has no leading zeros here, unlike in the scene's name: Level0013 shows "Level
        // 13: " and its title.
        Assert.Equal($"Level {level}: {title}", game.Text("Level Rig/Level UI/Level Label"));
        Assert.Equal($"Level {level}: {title}", game.Text("Level Rig/Level Complete Panel/Backdrop/Panel/Level Name"));
        // A held level's par is one run; any other gives its par in seconds.
        var held = game.Host.Scene.FindFirst<LevelStart>(includeInactive: true)!.mode == LevelStartMode.Held;
        Assert.True(held || game.Host.Scene.FindFirst<LevelTimes>(includeInactive: true)!.par > 0, $"Level{level:D4} has no par on its rig's LevelTimes.");
    }

    /// <summary>A shipped level in a game of its own, as the base tests open it.</summary>
    private sealed class ShippedLevel : ShippedContentTest
    {
        public HeadlessHost Host => host;

        public LevelWatch Open(int level) => OpenLevel(level);

        public string Text(string path) => Find(path).GetComponent<Marbleway.Engine.UI.TextWidget>()!.Text;
    }

    [Fact]
    public void The_game_completes_a_level_from_its_solution_file_with_the_same_hash_in_two_processes()
    {
        // The path is relative and resolves against the working folder given to the process, the
        // test's own output folder.
        var file = "content/solutions/Level0013.rec";
        var first = SimulateInOwnProcess("--level", "13", "--input", file);
        var second = SimulateInOwnProcess("--level", "13", "--input", file);
        Assert.True(first.GetProperty("completed").GetBoolean(), first.ToString());
        // Separate processes share no static state, so equal hashes mean the result does not rest
        // on what ran before. The next check ties it to the hash kept in the recording.
        Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
        Assert.Equal(first.GetProperty("recordedHash").GetString(), first.GetProperty("hash").GetString());
    }

    /// <summary>Runs the built game's simulate command from the test's folder and reads its JSON line.</summary>
    private static JsonElement SimulateInOwnProcess(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marbleway.dll"));
        start.ArgumentList.Add("simulate");
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var game = Process.Start(start)!;
        // Standard error is read in the background while standard output is read here. Reading
        // them one after the other could hang both processes once the unread pipe filled up.
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("simulate did not stop within two minutes.");
        }
        Assert.True(game.ExitCode == 0, $"simulate exited with {game.ExitCode}: {error.Result}");
        // Only the last line that is not empty is parsed, so the game may print other lines before
        // its summary.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var summary = JsonDocument.Parse(lines[^1]);
        // The element must be cloned, because the document it belongs to is disposed on return.
        return summary.RootElement.Clone();
    }
}
