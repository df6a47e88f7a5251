using System.CommandLine;
using System.Runtime.InteropServices;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Input;
using Marbleway.Engine.Input.Recording;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using Marbleway.Sandbox;

namespace Marbleway.Commands;

/// <summary>Starts the game in its window, in the menu or the level, scene file or sandbox asked for.</summary>
public static class PlayCommand
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 3;

    private const int ScreenshotFrames = 180;

    public static int Run(ParseResult parse)
    {
        var level = parse.GetValue(AppCommandLine.Level);
        var sceneArgument = parse.GetValue(AppCommandLine.Scene);
        var recordFile = parse.GetValue(AppCommandLine.Record);
        var replayFile = parse.GetValue(AppCommandLine.Replay);
        var usage = level is < 0 ? "--level must be 0 or more (0 is the tutorial)."
            : level is not null && (sceneArgument is not null || parse.GetValue(AppCommandLine.Sandbox)) ? "Give one of --level, --scene and --sandbox."
            : recordFile is not null && replayFile is not null ? "Give one of --record and --replay."
            : (recordFile ?? replayFile) is not null && parse.GetValue(AppCommandLine.Sandbox) ? "The sandbox cannot be recorded or replayed."
            : recordFile is not null ? RecordingFiles.RefuseTarget(recordFile.FullName, parse.GetValue(AppCommandLine.Force))
            : null;
        usage ??= parse.GetValue(AppCommandLine.Screenshot) is { } screenshot ? ScreenshotTargetProblem(screenshot.FullName) : null;
        if (usage is not null)
        {
            parse.InvocationConfiguration.Error.WriteLine(usage);
            return 2;
        }
        if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
        Log.Info($"Marbleway: data folder {DataFolder.Path}");
        // The editor proves levels in a process of their own.
        Engine.Platform.GameCommands.Current = new OwnProcessCommands();

        InputRecording? recording = null;
        if (replayFile is not null)
        {
            GameContent.Prepare();
            recording = RecordingFiles.Read(replayFile.FullName, parse.InvocationConfiguration.Error);
            if (recording is null) return 1;
            if (RecordingFiles.Mismatch(recording, replayFile.FullName, level, sceneArgument) is { } mismatch)
            {
                parse.InvocationConfiguration.Error.WriteLine(mismatch);
                return 2;
            }
            if (recording.Start.SceneFile is not null && sceneArgument is null)
            {
                parse.InvocationConfiguration.Error.WriteLine($"The recording {replayFile.FullName} was made in {recording.Start}: give that scene with --scene.");
                return 2;
            }
            if (recording.Start.Level is { } recordedLevel) level = recordedLevel;
        }

        if (WindowSize(parse.GetValue(AppCommandLine.Size)) is not { } size)
        {
            parse.InvocationConfiguration.Error.WriteLine("--size must be WIDTHxHEIGHT, from 320x180 to 7680x4320 pixels, as 1920x1080.");
            return 2;
        }
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new WindowOptions { Width = size.Width, Height = size.Height });
        }
        catch (DisplayUnavailableException exception)
        {
            Log.Error(exception.Message);
            return NoDisplay;
        }

        using (host)
        {
            // The command line's quality is for this run; the settings keep the player's own.
            var asked = parse.GetValue(AppCommandLine.Quality);
            DrawingQuality.Chosen = asked ?? new Settings().Quality;
            Log.Info($"Graphics quality {DrawingQuality.NameOf(DrawingQuality.Chosen)} ({(asked is null ? "from the settings" : "from --quality, for this run")}), drawn at {DrawingQuality.NameOf(DrawingQuality.Drawn)}.");
            // The window the player left, unless this run asks for one of its own or is a recording's.
            if (parse.GetValue(AppCommandLine.Size) is null && parse.GetValue(AppCommandLine.Screenshot) is null && replayFile is null && recordFile is null)
                UseSavedWindow(new Settings());
            var input = host.Loop.GetSystem<InputSystem>()!;
            // The replay gives the game its seed and drawing area before the scene is there; a new session draws a seed of its own.
            var replay = recording is null ? null : RecordingFiles.Replay(recording, input);
            var seed = recording?.Seed ?? Random.Shared.Next();
            if (replay is null) GameRandom.Seed(seed);
            if (sceneArgument is { } sceneFile)
            {
                if (!Open(() => ContentFolder.LocateGiven(sceneFile))) return 1;
                if (!HasCamera()) Log.Warning($"Scene file {sceneFile} has no enabled camera: the window stays dark.");
            }
            else if (parse.GetValue(AppCommandLine.Sandbox))
            {
                host.Loop.SetActiveScene(SandboxScene.Build());
            }
            else if (!Open(level is { } number ? () => LevelFile(number) : MenuFile))
            {
                return 1;
            }
            if (parse.GetValue(AppCommandLine.Screenshot) is { } file) return SaveScreenshot(host, file.FullName);
            InputRecorder? recorder = null;
            if (recordFile is not null)
            {
                var start = sceneArgument is not null ? RecordingStart.OfScene(sceneArgument) : level is { } number ? RecordingStart.OfLevel(number) : RecordingStart.Menu;
                recorder = RecordingFiles.StartRecording(recordFile.FullName, input, start, seed);
                if (recorder is null) return 1;
            }
            // Asked to stop from outside (Ctrl+C, a terminating signal), the game ends as if its window
            // were closed, so a recording still gets its last frames and its end line.
            var stopAsked = false;
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stopAsked = true; });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stopAsked = true; });
            using (recorder)
            {
                // Paced to the display, so the menu or a paused level does not spin a core.
                var pacer = new FramePacer(host.Window.FrameRate);
                while (!host.Window.CloseRequested && !Volatile.Read(ref stopAsked))
                {
                    // A session recorded or played back steps each frame's physics in full, so the replay
                    // comes out as the session went; otherwise physics gets half a frame and the game slows
                    // down rather than the window.
                    // The editor records its test plays itself, so the input's source says whether one runs.
                    host.Loop.StepTimeBudget = recorder is null && replay is null && input.Source is not (InputRecorder or InputReplay) ? pacer.StepBudget : null;
                    host.Step(replay?.NextDelta);
                    if (replay is { Finished: true })
                    {
                        Log.Info($"Replay of {replayFile!.FullName} finished after {replay.FramesPlayed} frames; marbles hash {MarbleStateHash.Of(host.Loop.ActiveScene)}; the keyboard and mouse take over.");
                        input.Source = host.InputSource;
                        replay = null;
                    }
                    pacer.Wait();
                }
                if (recorder is not null)
                {
                    var hash = MarbleStateHash.Of(host.Loop.ActiveScene);
                    recorder.Finish(hash);
                    Log.Info($"Recorded {recorder.FrameCount} frames to {recordFile!.FullName}; marbles hash {hash}.");
                }
            }
        }
        return 0;
    }

    /// <summary>Loads the scene file <paramref name="locate"/> names; it logs why when it names none, and every problem of the file is logged.</summary>
    private static bool Open(Func<string?> locate)
    {
        GameContent.Prepare();
        try
        {
            if (locate() is not { } path) return false;
            SceneLoader.LoadFileNow(path);
            return true;
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) Log.Error(problem.ToString());
            return false;
        }
    }

    private static string? LevelFile(int number)
    {
        var name = LevelNameHelper.SceneNameOf(number);
        if (ContentLibrary.Current.SceneList.Find(name) is not { } entry)
        {
            Log.Error($"There is no level {number}: no scene named {name} is in the scene list ({SceneList.FileName}).");
            return null;
        }
        Log.Info($"Opening level {number}: {entry.Path}");
        return entry.FullPath;
    }

    /// <summary>The first scene of the scene list, the menu.</summary>
    private static string? MenuFile()
    {
        if (ContentLibrary.Current.SceneList.Find(0) is not { } entry)
        {
            Log.Error($"The scene list ({SceneList.FileName}) is empty: there is no menu to open.");
            return null;
        }
        Log.Info($"Opening the menu: {entry.Path}");
        return entry.FullPath;
    }

    private static bool HasCamera()
    {
        var cameras = Camera.All;
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            if (cameras.Items[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static void UseSavedWindow(Settings settings)
    {
        var (width, height) = settings.WindowSize;
        if ((width, height) != WindowMode.Size) WindowMode.AskSize(width, height);
        WindowMode.Fullscreen = settings.Fullscreen;
        Log.Info($"Window {width}x{height}{(settings.Fullscreen ? ", fullscreen" : "")}, from the settings.");
    }

    /// <summary>The window size of <c>--size</c>, the default without it, or null for one that cannot be.</summary>
    internal static (int Width, int Height)? WindowSize(string? text)
    {
        if (text is null) return (1280, 720);
        var parts = text.Split('x', 'X');
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, culture, out var width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, culture, out var height)) return null;
        return width is >= 320 and <= 7680 && height is >= 180 and <= 4320 ? (width, height) : null;
    }

    /// <summary>Why a screenshot cannot be written to <paramref name="path"/>: only into a folder that exists, never over a folder; null when it can.</summary>
    private static string? ScreenshotTargetProblem(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (Directory.Exists(path)) return $"--screenshot: {path} is a folder; name the PNG file to write in it.";
        return folder is null || Directory.Exists(folder) ? null
            : $"--screenshot: the folder {folder} does not exist; a screenshot is written only into a folder that is there.";
    }

    /// <summary>Runs three seconds of the scene at 60 frames a second and saves the last frame, as the window shows it, into the file.</summary>
    private static int SaveScreenshot(DesktopHost host, string path)
    {
        for (var i = 0; i < ScreenshotFrames - 1; i++) host.Step(1f / 60f);
        var image = host.StepAndCapture(1f / 60f);
        try
        {
            AtomicFile.WriteAllBytes(path, image.EncodeToPng());
            Log.Info($"Screenshot saved to: {path}");
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the screenshot {path}: {exception.Message}");
            return 1;
        }
    }
}
