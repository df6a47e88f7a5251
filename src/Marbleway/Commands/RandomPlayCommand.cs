/*
 * Builds the `random-play` command line, checks it, plays the batch of runs and sums it up.
 * Control goes through Run: it checks the request, settles the data folder, finds the scene, then
 * gets the runs either from PlayHere or from child processes through RandomPlayWorkers. A child is
 * this same command with `--jobs 1 --each`, so it ends up in PlayHere and its printed lines are
 * read back by the parent. Both ways give a list in seed order or null for failure, so Summary
 * works the same for either. The data folder is static state, set before content is prepared and
 * restored at the end when a scratch folder stood in.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Input.Recording;
using Marbleway.Players;

namespace Marbleway.Commands;

/// <summary>
/// `random-play (--level N | --scene FILE) [--runs R] [--seed S] [--seconds S] [--save-wins DIR]
/// [--save-runs DIR] [--jobs J] [--each]`: plays a level headless R times with its own controls at
/// random moments (<see cref="RandomPlayer"/>), run k with seed S + k, and prints one JSON line: how
/// many runs won, their seeds, how many inputs a run made on average and how often each control was
/// used. A level a player must think through should be won by chance at most 1 run in 20. The runs
/// are shared out to several processes of the game, as one process runs one game at a time.
/// </summary>
public static class RandomPlayCommand
{
    public const string Name = "random-play";

    /// <summary>What a run of <see cref="RandomPlayer"/> must not be won more often than, for a level that asks for thought.</summary>
    public const double PuzzleWinRate = 1.0 / 20;

    /// <summary>
    /// The limit is inclusive and is enforced in Usage, as is the one on seconds.
    /// </summary>
    private const int MostRuns = 100_000;
    private const double MostSeconds = 3600;

    public static Command Build()
    {
        var scene = new Option<string>("--scene")
        {
            Description = $"The scene file to play: {ContentFolder.GivenPathRule}",
            HelpName = "FILE",
        };
        // Nullable because 0 is a real level: only null means that the option was not given.
        var level = new Option<int?>("--level")
        {
            Description = "The level to play, by number: the scene LevelNNNN of the scene list",
            HelpName = "N",
            CustomParser = OptionValues.WholeNumber,
        };
        var runs = new Option<int?>("--runs")
        {
            Description = "How many runs to play (default 100)",
            HelpName = "R",
            CustomParser = OptionValues.WholeNumber,
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "The seed of the first run; the next runs take the seeds after it, so --seed 17 --runs 1 plays the run of seed 17 again (default 0)",
            HelpName = "S",
            CustomParser = OptionValues.WholeNumber,
        };
        var seconds = new Option<double>("--seconds")
        {
            Description = "Game-clock seconds after which a run that has not won gives up",
            HelpName = "S",
            DefaultValueFactory = _ => 120,
            CustomParser = OptionValues.Number,
        };
        var saveWins = new Option<DirectoryInfo?>("--save-wins")
        {
            Description = "Write the recording of every winning run into this folder, as LevelNNNN-seedS.rec, for --replay or simulate --input",
            HelpName = "DIR",
            CustomParser = OptionValues.Folder,
        };
        var saveRuns = new Option<DirectoryInfo?>("--save-runs")
        {
            Description = "Write the recording of every run, won or not, into this folder",
            HelpName = "DIR",
            CustomParser = OptionValues.Folder,
        };
        var jobs = new Option<int?>("--jobs")
        {
            Description = "How many processes play the runs side by side (default: one for each processor)",
            HelpName = "J",
            CustomParser = OptionValues.WholeNumber,
        };
        var each = new Option<bool>("--each") { Description = "Print a JSON line for each run (seed, won, when, inputs per control, hash) before the summary" };
        var command = new Command(Name, "Play a level headless many times with its own controls at random moments; print one JSON line with how often it was won.");
        command.Options.Add(scene);
        command.Options.Add(level);
        command.Options.Add(runs);
        command.Options.Add(seed);
        command.Options.Add(seconds);
        command.Options.Add(saveWins);
        command.Options.Add(saveRuns);
        command.Options.Add(jobs);
        command.Options.Add(each);
        // Runs, seed and jobs have no default of their own: their null is replaced here, while
        // `--seconds` brings its default with the option.
        command.SetAction(parse => Run(parse, new Request(parse.GetValue(scene), parse.GetValue(level), parse.GetValue(runs) ?? 100, parse.GetValue(seed) ?? 0,
            parse.GetValue(seconds), parse.GetValue(saveWins), parse.GetValue(saveRuns), parse.GetValue(jobs) ?? Environment.ProcessorCount, parse.GetValue(each))));
        return command;
    }

    /// <summary>
    /// Once Usage has passed, exactly one of SceneFile and Level is non-null; the null-forgiving
    /// reads in Run and WorkerArguments rest on that.
    /// </summary>
    private sealed record Request(string? SceneFile, int? Level, int Runs, int Seed, double Seconds, DirectoryInfo? SaveWins, DirectoryInfo? SaveRuns, int Jobs, bool Each);

    /// <summary>
    /// Exit code 0 means that the runs were played, even if none was won; 2 is a usage error, and 1
    /// a scene, folder, recording or child process that failed.
    /// </summary>
    private static int Run(ParseResult parse, Request request)
    {
        var error = parse.InvocationConfiguration.Error;
        var output = parse.InvocationConfiguration.Output;
        using var ownOutput = OwnStandardOutput.Begin();
        // Checked before the scratch folder is made, so a usage error leaves nothing to remove.
        if (Usage(request) is { } usage)
        {
            error.WriteLine(usage);
            return 2;
        }
        // As simulate: runs that nobody plays keep out of the player's saves and log unless --data-dir says where.
        var scratch = parse.GetValue(AppCommandLine.DataDir) is null ? SimulationScratch.Create() : null;
        // Read before the scratch folder is put in place, as the finally block hands this value
        // back.
        var playersFolder = DataFolder.Chosen;
        if (scratch is not null) DataFolder.Path = scratch;
        try
        {
            if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
            GameContent.Prepare();
            var path = request.Level is { } number ? SimulateCommand.LevelFile(number) : ContentFolder.LocateGiven(request.SceneFile!);
            if (path is null)
            {
                error.WriteLine($"There is no scene {SimulateCommand.LevelName(request.Level!.Value)} in the scene list.");
                return 1;
            }
            // Made before the first run, so a folder that cannot be created ends the command
            // before any time goes into playing.
            foreach (var folder in new[] { request.SaveWins, request.SaveRuns })
            {
                if (folder is not null && MakeFolder(folder, error) is false) return 1;
            }
            var sceneName = request.Level is { } n ? SimulateCommand.LevelName(n) : SceneNameOf(path);
            // The start gets the scene file as it was typed, while the player gets the path found
            // for it.
            var start = request.Level is { } l ? RecordingStart.OfLevel(l) : RecordingStart.OfScene(request.SceneFile!);
            var player = new RandomPlayer(path, start, (float)request.Seconds);
            // Sharing needs at least two jobs and two runs. This also stops children from starting
            // children: they are given `--jobs 1`, so this is false for them and they play their
            // block themselves.
            var shared = request.Jobs > 1 && request.Runs > 1;
            // A scene that cannot be played is told once, here, not by every process the runs would go to.
            if (shared && !Playable(player, error)) return 1;
            // The cap gives every process at least one run: `--runs 3 --jobs 8` starts 3. Without
            // it some would be started with `--runs 0`, which Usage rejects, and the whole batch
            // would fail.
            var runs = shared
                ? RandomPlayWorkers.Run(WorkerArguments(parse, request), request.Seed, request.Runs, Math.Min(request.Jobs, request.Runs), error)
                : PlayHere(player, request, sceneName, output, error);
            if (runs is null) return 1;
            // PlayHere has already printed its lines as the runs ended; shared runs are printed
            // here, once all processes are done and the runs are back in seed order.
            if (shared && request.Each)
            {
                foreach (var run in runs) output.WriteLine(RandomRunLine.Of(run));
            }
            output.WriteLine(Summary(sceneName, request, runs));
            return 0;
        }
        finally
        {
            // Reached by the early returns above as well. With `--data-dir` there is no scratch
            // folder, and the chosen folder is neither removed nor changed.
            if (scratch is not null)
            {
                SimulationScratch.Remove(scratch);
                DataFolder.Chosen = playersFolder;
            }
        }
    }

    /// <summary>
    /// Gives the first rule broken, or null. The order matters: the seed limit subtracts Runs - 1,
    /// which is known to be in range by then. With 100 runs the highest first seed is 2147483647 -
    /// 99 = 2147483548, so the last run takes exactly int.MaxValue. The test on seconds is negated
    /// so that NaN, for which each comparison is false, is refused too.
    /// </summary>
    private static string? Usage(Request request) =>
        (request.SceneFile is null) == (request.Level is null) ? "Give either --scene FILE or --level N."
        : request.Level is < 0 ? "--level must be 0 or more (0 is the tutorial)."
        : request.Runs is < 1 or > MostRuns ? $"--runs must be a whole number from 1 to {MostRuns}."
        : request.Seed < 0 ? "--seed must be 0 or more."
        : request.Seed > int.MaxValue - (request.Runs - 1) ? $"--seed with --runs {request.Runs} must be at most {int.MaxValue - (request.Runs - 1)}: each run takes the next seed."
        : !(request.Seconds > 0 && request.Seconds <= MostSeconds) ? $"--seconds must be a number above 0 and at most {MostSeconds}."
        : request.Jobs < 1 ? "--jobs must be 1 or more."
        : null;

    /// <summary>Plays the runs one after another in this process, printing each as it ends when asked; null after saying why they cannot be played.</summary>
    private static List<RandomRun>? PlayHere(RandomPlayer player, Request request, string sceneName, TextWriter output, TextWriter error)
    {
        var saving = request.SaveWins is not null || request.SaveRuns is not null;
        var runs = new List<RandomRun>(request.Runs);
        // Counts by difference because Seed + Runs may not fit an int: from seed 2147483548 with
        // 100 runs the sum is one too large. There the last increment wraps to int.MinValue, and
        // in unchecked arithmetic the difference wraps back to 100, which ends the loop.
        for (var seed = request.Seed; seed - request.Seed < request.Runs; seed++)
        {
            // A fixed line ending keeps the writer's own line breaks the same on each platform.
            // Without a folder to save to, no recording text is gathered.
            var recording = saving ? new StringWriter { NewLine = "\n" } : null;
            // The reason is already on the error writer. The runs played so far are dropped, so no
            // summary is printed for part of a batch.
            if (Attempt(() => player.Play(seed, recording), error) is not { } run) return null;
            runs.Add(run);
            if (recording is not null)
            {
                var file = $"{sceneName}-seed{seed.ToString(CultureInfo.InvariantCulture)}.rec";
                // A lost run has null in place of the wins folder, and OfType drops nulls.
                // DistinctBy keeps a won run from being written twice when both options name the
                // same folder.
                foreach (var folder in new[] { request.SaveRuns, run.Completed ? request.SaveWins : null }.OfType<DirectoryInfo>().DistinctBy(static f => f.FullName))
                {
                    if (!Save(Path.Combine(folder.FullName, file), recording.ToString(), error)) return null;
                }
            }
            if (request.Each) output.WriteLine(RandomRunLine.Of(run));
        }
        return runs;
    }

    /// <summary>
    /// Attempt gives default, which is false for bool, when the check throws one of the exceptions
    /// it reports.
    /// </summary>
    private static bool Playable(RandomPlayer player, TextWriter error) => Attempt(() => { player.Check(); return true; }, error);

    /// <summary>What <paramref name="play"/> gives, or the default after saying on <paramref name="error"/> why the scene cannot be played.</summary>
    private static T? Attempt<T>(Func<T> play, TextWriter error)
    {
        // Just the two exceptions that say the scene cannot be played become messages; others go
        // on to the caller.
        try
        {
            return play();
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) error.WriteLine(problem);
        }
        catch (NotALevelException exception)
        {
            error.WriteLine(exception.Message);
        }
        return default;
    }

    /// <summary>What each process sharing the runs is given: the same level and options, with folders made absolute.</summary>
    private static List<string> WorkerArguments(ParseResult parse, Request request)
    {
        // Leaves out `--runs`, `--seed`, `--jobs` and `--each`, which RandomPlayWorkers adds for
        // each process. An option added to Build that changes how a run plays must be added here
        // too, or shared runs would ignore it.
        var arguments = new List<string>();
        void Add(string option, string value)
        {
            arguments.Add(option);
            arguments.Add(value);
        }
        if (request.Level is { } level) Add("--level", level.ToString(CultureInfo.InvariantCulture));
        else Add("--scene", request.SceneFile!);
        // "R" with the invariant culture keeps the exact value and a decimal point, so 0.5 does
        // not become 0,5 under another culture and children give up at the same moment as a run
        // played here.
        Add("--seconds", request.Seconds.ToString("R", CultureInfo.InvariantCulture));
        if (request.SaveWins is { } wins) Add("--save-wins", wins.FullName);
        if (request.SaveRuns is { } all) Add("--save-runs", all.FullName);
        // Passed on only when the user gave it; otherwise each child finds no `--data-dir` and
        // makes a scratch folder of its own.
        if (parse.GetValue(AppCommandLine.DataDir) is { } data) Add("--data-dir", data.FullName);
        if (parse.GetValue(AppCommandLine.Verbose)) arguments.Add("--verbose");
        return arguments;
    }

    private static bool MakeFolder(DirectoryInfo folder, TextWriter error)
    {
        try
        {
            // A folder that already exists is no error here.
            Directory.CreateDirectory(folder.FullName);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot make the folder {folder.FullName} for the recordings: {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// False makes PlayHere give up the remaining runs; recordings written before stay in their
    /// folders.
    /// </summary>
    private static bool Save(string path, string recording, TextWriter error)
    {
        try
        {
            AtomicFile.WriteAllText(path, recording);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the recording {path}: {exception.Message}");
            return false;
        }
    }

    /// <summary>"Maze" for "scenes/Maze.scene.json": the name recordings of a scene file are saved under.</summary>
    private static string SceneNameOf(string path)
    {
        var name = Path.GetFileName(path);
        // GetFileNameWithoutExtension cuts only the last extension and would leave "Maze.scene",
        // so the double ending is cut by its length; a plain "Maze.json" takes the other branch.
        return name.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase) ? name[..^".scene.json".Length] : Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>
    /// Needs at least one run: Average throws on an empty list. Usage asks for one or more, and a
    /// failed batch returns before this call.
    /// </summary>
    private static string Summary(string sceneName, Request request, IReadOnlyList<RandomRun> runs)
    {
        var wins = runs.Where(static run => run.Completed).ToList();
        // Adds up the uses of each control over the runs, while the list keeps the order of first
        // use, which a Dictionary does not promise. A run with tap 3 and tilt 1 followed by one
        // with tap 2 gives tap 5, tilt 1.
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var use in runs.SelectMany(static run => run.Uses))
        {
            if (!uses.ContainsKey(use.Control)) order.Add(use.Control);
            uses[use.Control] = uses.GetValueOrDefault(use.Control) + use.Count;
        }
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read below;
        // read earlier, the JSON could be cut short. The writer does not indent by default, so the
        // result is one line.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", sceneName);
            if (request.Level is { } level) json.WriteNumber("level", level);
            json.WriteNumber("runs", runs.Count);
            json.WriteNumber("seed", request.Seed);
            json.WriteNumber("seconds", request.Seconds);
            json.WriteNumber("wins", wins.Count);
            // The cast avoids integer division, which would give 0 for anything short of all runs
            // won; 1 win in 30 runs is written as 0.0333.
            json.WriteNumber("winRate", Math.Round(wins.Count / (double)runs.Count, 4));
            json.WriteStartArray("winningSeeds");
            foreach (var win in wins) json.WriteNumberValue(win.Seed);
            json.WriteEndArray();
            json.WriteNumber("stuckRuns", runs.Count(static run => run.Stuck));
            json.WriteNumber("actionsPerRun", Math.Round(runs.Average(static run => run.Actions), 2));
            json.WriteStartObject("uses");
            foreach (var control in order) json.WriteNumber(control, uses[control]);
            json.WriteEndObject();
            json.WriteNumber("errors", runs.Sum(static run => run.Errors));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
