using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Commands;

/// <summary>
/// `simulate (--scene FILE | --level N) [--seconds S] [--time-scale X] [--log]`: runs a scene headless,
/// frame after frame as fast as the machine allows, and prints one JSON line with what happened; for a
/// level also whether and when it was completed, how many marbles were spawned, how many lie in
/// containers at the end and how many exploded.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Simulated frames per second of real time.</summary>
    public const int FramesPerSecond = 60;

    private const float FrameDelta = 1f / FramesPerSecond;

    /// <summary>The fastest run: each frame then holds a hundred physics steps; more would only hide what happens.</summary>
    public const float MaximumTimeScale = 100;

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
        var log = new Option<bool>("--log") { Description = "Print every log line, prefixed by the game-clock time and the frame number" };
        var command = new Command("simulate", "Run a scene headless, as fast as the machine allows; print one JSON line with the outcome.");
        command.Options.Add(scene);
        command.Options.Add(level);
        command.Options.Add(seconds);
        command.Options.Add(timeScale);
        command.Options.Add(log);
        command.SetAction(parse => Run(parse, parse.GetValue(scene), parse.GetValue(level), parse.GetValue(seconds), parse.GetValue(timeScale), parse.GetValue(log)));
        return command;
    }

    private static int Run(ParseResult parse, string? sceneFile, int? level, double seconds, float timeScale, bool printLog)
    {
        var output = parse.InvocationConfiguration.Output;
        using var ownOutput = OwnStandardOutput.Begin();
        var usage = (sceneFile is null) == (level is null) ? "Give either --scene FILE or --level N."
            : level is < 0 ? "--level must be 0 or more (0 is the tutorial)."
            : !(seconds >= 0) || double.IsInfinity(seconds) ? "--seconds must be a number of at least 0."
            : !(timeScale is > 0 and <= MaximumTimeScale) ? $"--time-scale must be a number above 0 and at most {MaximumTimeScale}."
            : null;
        if (usage is not null)
        {
            parse.InvocationConfiguration.Error.WriteLine(usage);
            return 2;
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
        var printer = printLog ? new TimedLogPrinter(output) : null;
        if (printer is not null) Log.AddSink(printer);
        try
        {
            var path = level is { } number ? LevelFile(number) : ContentFolder.LocateGiven(sceneFile!);
            if (path is null)
            {
                parse.InvocationConfiguration.Error.WriteLine($"There is no scene {LevelName(level!.Value)} in the scene list.");
                return 1;
            }
            var scene = SceneLoader.LoadFileNow(path);
            var watch = LevelWatch.Attach(scene);
            Marbleway.Engine.Timing.Time.Scale = timeScale;
            var frames = (long)Math.Round(seconds * FramesPerSecond);
            for (var i = 0L; i < frames; i++) host.Step();
            // The run ends here, so failures that came back are counted before the summary.
            host.Loop.End();
            // A scene change during the run hands over to another scene: the summary is of the one that ran last.
            output.WriteLine(Summary(host.Scene.Name, frames, host, timeScale, watch));
            return 0;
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
                DeleteScratch(scratch);
                DataFolder.Chosen = playersFolder;
            }
        }
    }

    private static void DeleteScratch(string folder)
    {
        AppStartup.CloseLog();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the simulation's data folder {folder}: {exception.Message}");
        }
    }

    private static string LevelName(int number) => "Level" + number.ToString("D4", CultureInfo.InvariantCulture);

    private static string? LevelFile(int number) => ContentLibrary.Current.SceneList.Find(LevelName(number))?.FullPath;

    private static string Summary(string sceneName, long frames, HeadlessHost host, float timeScale, LevelWatch? watch)
    {
        var perTag = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var sceneObject in host.Scene.Walk(includeInactive: true))
            perTag[sceneObject.Tag] = perTag.GetValueOrDefault(sceneObject.Tag) + 1;

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", sceneName);
            json.WriteNumber("seconds", Math.Round(frames / (double)FramesPerSecond, 6));
            json.WriteNumber("frames", frames);
            json.WriteNumber("timeScale", timeScale);
            if (watch is not null)
            {
                json.WriteBoolean("completed", watch.CompletedAt is not null);
                if (watch.CompletedAt is { } at) json.WriteNumber("completedAt", Math.Round(at, 3));
                else json.WriteNull("completedAt");
                json.WriteNumber("marblesSpawned", watch.MarblesSpawned);
                json.WriteNumber("marblesInContainers", watch.MarblesInContainers);
                json.WriteNumber("marblesExploded", host.Log.Messages.Count(Marbleway.Game.Marbles.Colors.ExplodeMarbleHandler.IsExplosionLine));
            }
            json.WriteStartObject("objectsPerTag");
            foreach (var (tag, count) in perTag) json.WriteNumber(tag, count);
            json.WriteEndObject();
            json.WriteNumber("errors", host.Log.Errors.Count());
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
