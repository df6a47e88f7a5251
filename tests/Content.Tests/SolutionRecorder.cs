using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// Plays a level's scripted solution headless through the game's own input recorder, set up as
/// `simulate --input` sets up its replay, and gives back the file a player's session would have left.
/// Set MARBLEWAY_RECORD_SOLUTIONS=1 when running the solution tests to write the files anew.
/// </summary>
public static class SolutionRecorder
{
    public const string RecordAgainVariable = "MARBLEWAY_RECORD_SOLUTIONS";

    /// <summary>Game-clock seconds played past the completion, so the replay shows the complete panel coming up.</summary>
    private const float AfterCompletion = 1f;

    private const float GiveUpAt = 120f;

    public static bool RecordingAgain => Environment.GetEnvironmentVariable(RecordAgainVariable) == "1";

    public static string Record(int level)
    {
        var previousData = DataFolder.Path;
        var data = Path.Combine(Path.GetTempPath(), "marbleway-solution-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        DataFolder.Path = data;
        try
        {
            ContentFolder.UseDefault();
            GameContent.Prepare();
            using var host = new HeadlessHost(1f / SimulateCommand.FramesPerSecond, sceneName: "Empty");
            var seed = level;
            GameRandom.Seed(seed);
            var input = host.Loop.GetSystem<InputSystem>()!;
            var text = new StringWriter { NewLine = "\n" };
            var recorder = new InputRecorder(input.Source, text, RecordingStart.OfLevel(level), seed, static () => PausableTime.Instance.Time);
            input.Source = recorder;
            var entry = ContentLibrary.Current.SceneList.Find($"Level{level:D4}")
                ?? throw new InvalidOperationException($"Level{level:D4} is not in the scene list.");
            var watch = LevelWatch.Attach(SceneLoader.LoadFileNow(entry.FullPath))
                ?? throw new InvalidOperationException($"Level{level:D4} has no level transition.");
            var hand = new HandPlayer(host);
            foreach (var step in LevelSolutions.All[level])
            {
                while (PausableTime.Instance.Time < step.At) host.Step();
                hand.Play(step);
            }
            while (watch.CompletedAt is null && PausableTime.Instance.Time < GiveUpAt) host.Step();
            if (watch.CompletedAt is { } done)
            {
                while (PausableTime.Instance.Time < done + AfterCompletion) host.Step();
            }
            recorder.Finish(MarbleStateHash.Of(host.Scene));
            return text.ToString();
        }
        finally
        {
            DataFolder.Path = previousData;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The content/ folder of the source tree, where the files are kept (the tests read the copy beside them).</summary>
    public static string SourceContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) return Path.Combine(folder.FullName, "content");
        }
        throw new InvalidOperationException("The source tree (a folder with Marbleway.slnx) is not above " + AppContext.BaseDirectory);
    }
}
