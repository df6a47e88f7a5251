using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Commands;

/// <summary>
/// `simulate (--scene FILE | --level N) [--input FILE] [--seconds S] [--time-scale X] [--log]`: runs a
/// scene headless, frame after frame as fast as the machine allows, and prints one JSON line with what
/// happened: a hash of where every marble ended, and for a level also whether and when it was
/// completed, how many marbles were spawned, how many lie in containers at the end and how many
/// exploded. With a recording it plays the recorded frames, each as long as it was, then --seconds more.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Simulated frames per second of real time.</summary>
    public const int FramesPerSecond = 60;

    private const float FrameDelta = 1f / FramesPerSecond;

    /// <summary>The fastest run: each frame then holds a hundred physics steps; more would only hide what happens.</summary>
    public const float MaximumTimeScale = 100;

    /// <summary>Exit code of a replay whose marbles ended elsewhere than in the recorded session.</summary>
    public const int ReplayDiffers = 4;

    /// <summary>Exit code of a run in which a save could not be written.</summary>
    public const int SaveFailed = 5;

    public static Command Build()
    {
        var scene = new Option<string>("--scene")
        {
            Description = $"The scene file to run: {ContentFolder.GivenPathRule}",
            HelpName = "FILE",
        };
        var level = new Option<int?>("--level")
        {
            Description = "The level to run, by number: the scene LevelNNNN of the scene list",
            HelpName = "N",
            CustomParser = OptionValues.WholeNumber,
        };
        var timeScale = new Option<float>("--time-scale")
        {
            Description = $"How fast the game runs against the simulated real time, as fast-forward does: above 0, at most {MaximumTimeScale}",
            HelpName = "X",
            DefaultValueFactory = _ => 1f,
            CustomParser = result => (float)OptionValues.Number(result),
        };
        var seconds = new Option<double>("--seconds")
        {
            Description = "How many seconds to simulate",
            HelpName = "S",
            DefaultValueFactory = _ => 10,
            CustomParser = OptionValues.Number,
        };
        var input = new Option<FileInfo?>("--input")
        {
            Description = "Play this recording (made with --record), or the solution a level file made in the editor carries, in that level: its frames, each as long as it lasted, then --seconds more (0 unless given)",
            HelpName = "FILE",
        };
        var log = new Option<bool>("--log") { Description = "Print every log line, prefixed by the game-clock time and the frame number" };
        var command = new Command("simulate", "Run a scene headless, as fast as the machine allows; print one JSON line with the outcome.");
        command.Options.Add(scene);
        command.Options.Add(level);
        command.Options.Add(input);
        command.Options.Add(seconds);
        command.Options.Add(timeScale);
        command.Options.Add(log);
        command.SetAction(parse => Run(parse, parse.GetValue(scene), parse.GetValue(level), parse.GetValue(input),
            parse.GetResult(seconds) is { Implicit: false } ? parse.GetValue(seconds) : null,
            parse.GetResult(timeScale) is { Implicit: false } ? parse.GetValue(timeScale) : null, parse.GetValue(log)));
        return command;
    }

    private static int Run(ParseResult parse, string? sceneFile, int? level, FileInfo? inputFile, double? givenSeconds, float? givenTimeScale, bool printLog)
    {
        var seconds = givenSeconds ?? (inputFile is null ? 10 : 0);
        var timeScale = givenTimeScale ?? 1f;
        var output = parse.InvocationConfiguration.Output;
        using var ownOutput = OwnStandardOutput.Begin();
        var usage = sceneFile is not null && level is not null ? "Give either --scene FILE or --level N."
            : sceneFile is null && level is null && inputFile is null ? "Give either --scene FILE or --level N (or --input FILE, which names its own)."
            : level is < 0 ? "--level must be 0 or more (0 is the tutorial)."
            : !(seconds >= 0) || double.IsInfinity(seconds) ? "--seconds must be a number of at least 0."
            : !(timeScale is > 0 and <= MaximumTimeScale) ? $"--time-scale must be a number above 0 and at most {MaximumTimeScale}."
            : inputFile is not null && givenTimeScale is not null ? "--time-scale cannot go with --input: a recording holds its own fast-forward."
            : null;
        if (usage is not null)
        {
            parse.InvocationConfiguration.Error.WriteLine(usage);
            return 2;
        }
        // The recording is checked before anything is made, so a bad one leaves nothing behind.
        var recording = inputFile is null ? null : RecordingFiles.Read(inputFile.FullName, parse.InvocationConfiguration.Error);
        if (inputFile is not null && recording is null) return 1;
        if (recording is not null && RecordingFiles.Mismatch(recording, inputFile!.FullName, level, sceneFile) is { } mismatch)
        {
            parse.InvocationConfiguration.Error.WriteLine(mismatch);
            return 2;
        }
        // Without --level or --scene a recording runs where it was made.
        var startsInMenu = false;
        // A level file's own solution plays in that level.
        if (recording is not null && level is null && sceneFile is null && RecordingFiles.IsLevelFile(inputFile!.FullName)) sceneFile = inputFile.FullName;
        if (recording is not null && level is null && sceneFile is null)
        {
            level = recording.Start.Level;
            sceneFile = recording.Start.SceneFile;
            startsInMenu = level is null && sceneFile is null;
        }
        // A run that nobody plays must not touch the player's saves or log: without --data-dir it
        // works in a folder of its own that goes when it ends, or at the next run when it was killed.
        var scratch = parse.GetValue(AppCommandLine.DataDir) is null
            ? SimulationScratch.Create()
            : null;
        var playersFolder = DataFolder.Chosen;
        if (scratch is not null) DataFolder.Path = scratch;
        if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
        GameContent.Prepare();
        using var host = new HeadlessHost(FrameDelta, logToConsole: false, sceneName: "Empty");
        // Random choices follow a seed, the recording's or 0, so a run repeats bit for bit.
        var replay = recording is null ? null : RecordingFiles.Replay(recording, host.Loop.GetSystem<InputSystem>()!);
        if (replay is null) GameRandom.Seed(0);
        var printer = printLog ? new TimedLogPrinter(output) : null;
        if (printer is not null) Log.AddSink(printer);
        try
        {
            var path = startsInMenu ? ContentLibrary.Current.SceneList.Find(0)?.FullPath
                : level is { } number ? LevelFile(number) : ContentFolder.LocateGiven(sceneFile!);
            if (path is null)
            {
                parse.InvocationConfiguration.Error.WriteLine(startsInMenu
                    ? $"The recording {inputFile!.FullName} starts in the menu, and the scene list ({SceneList.FileName}) is empty."
                    : $"There is no scene {LevelName(level!.Value)} in the scene list.");
                return 1;
            }
            var scene = SceneLoader.LoadFileNow(path);
            var watch = LevelWatch.Attach(scene);
            Marbleway.Engine.Timing.Time.Scale = timeScale;
            var frames = 0L;
            var realSeconds = 0.0;
            while (replay?.NextDelta is { } delta)
            {
                host.FrameDelta = delta;
                host.Step();
                frames++;
                realSeconds += delta;
            }
            host.FrameDelta = FrameDelta;
            var extra = (long)Math.Round(seconds * FramesPerSecond);
            for (var i = 0L; i < extra; i++) host.Step();
            frames += extra;
            realSeconds += extra / (double)FramesPerSecond;
            var hash = MarbleStateHash.Of(host.Scene);
            // The run ends here, so failures that came back are counted before the summary.
            host.Loop.ReportRepeatedFailures();
            var saveFailures = SaveFailures.Of(host.Loop);
            var refusals = host.Loop.Physics.Refusals;
            // A scene change during the run hands over to another scene: the summary is of the one that ran last.
            var summary = Summary(host.Scene.Name, frames, realSeconds, host, timeScale, watch, hash, recording, saveFailures.Count);
            host.Loop.End();
            output.WriteLine(summary);
            return Outcome(parse.InvocationConfiguration.Error, inputFile, hash, recording, saveFailures, refusals);
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) parse.InvocationConfiguration.Error.WriteLine(problem);
            return 1;
        }
        finally
        {
            if (printer is not null) Log.RemoveSink(printer);
            if (scratch is not null)
            {
                SimulationScratch.Remove(scratch);
                DataFolder.Chosen = playersFolder;
            }
        }
    }

    /// <summary>
    /// The exit code, after saying on standard error what went wrong: a collider the physics left out
    /// (1, as for a scene that cannot be loaded), then a replay that ended elsewhere than its recording
    /// (<see cref="ReplayDiffers"/>), then a save that failed (<see cref="SaveFailed"/>).
    /// </summary>
    private static int Outcome(TextWriter error, FileInfo? inputFile, string hash, InputRecording? recording, SaveFailures saveFailures, IReadOnlyList<string> refusals)
    {
        foreach (var refusal in refusals) error.WriteLine(refusal);
        foreach (var failure in saveFailures.Messages) error.WriteLine("warning: " + failure);
        if (saveFailures.Count > saveFailures.Messages.Count)
            error.WriteLine($"warning: {saveFailures.Count - saveFailures.Messages.Count} more saves failed.");
        var differs = recording?.EndHash is { } recorded && recorded != hash;
        if (differs)
            error.WriteLine($"The replay of {inputFile!.FullName} ended with marbles hash {hash}, not {recording!.EndHash} as the recorded session did: this build or its content plays the recording otherwise.");
        return refusals.Count > 0 ? 1 : differs ? ReplayDiffers : saveFailures.Count > 0 ? SaveFailed : 0;
    }

    public static string LevelName(int number) => LevelNameHelper.SceneNameOf(number);

    /// <summary>The scene file of level <paramref name="number"/> in the scene list, or null.</summary>
    public static string? LevelFile(int number) => ContentLibrary.Current.SceneList.Find(LevelName(number))?.FullPath;

    private static string Summary(string sceneName, long frames, double seconds, HeadlessHost host, float timeScale, LevelWatch? watch, string hash, InputRecording? recording, int saveFailures)
    {
        var perTag = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var sceneObject in host.Scene.Walk(includeInactive: true))
            perTag[sceneObject.Tag] = perTag.GetValueOrDefault(sceneObject.Tag) + 1;

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", sceneName);
            json.WriteNumber("seconds", Math.Round(seconds, 6));
            json.WriteNumber("frames", frames);
            json.WriteNumber("timeScale", timeScale);
            if (watch is not null)
            {
                json.WriteBoolean("completed", watch.CompletedAt is not null);
                if (watch.CompletedAt is { } at) json.WriteNumber("completedAt", Math.Round(at, 3));
                else json.WriteNull("completedAt");
                json.WriteBoolean("stuck", watch.Stuck);
                json.WriteNumber("marblesSpawned", watch.MarblesSpawned);
                json.WriteNumber("marblesInContainers", watch.MarblesInContainers);
                json.WriteNumber("marblesExploded", host.Log.Messages.Count(Marbleway.Game.Marbles.Colors.ExplodeMarbleHandler.IsExplosionLine));
            }
            json.WriteStartObject("objectsPerTag");
            foreach (var (tag, count) in perTag) json.WriteNumber(tag, count);
            json.WriteEndObject();
            json.WriteNumber("errors", host.Log.Errors.Count());
            json.WriteNumber("saveFailures", saveFailures);
            json.WriteString("hash", hash);
            if (recording?.EndHash is { } recorded) json.WriteString("recordedHash", recorded);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Prints log lines as "[12.350 s, frame 741] message": the game clock (which stands still while paused) and the frame.</summary>
    private sealed class TimedLogPrinter(TextWriter output) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Debug) return;
            var level = entry.Level == LogLevel.Info ? "" : entry.Level.ToString().ToLowerInvariant() + ": ";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{PausableTime.Instance.Time:0.000} s, frame {entry.Frame}] {level}{entry.Message}"));
        }
    }
}
