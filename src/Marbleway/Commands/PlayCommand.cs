using System.CommandLine;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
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
        var usage = level is < 1 ? "--level must be 1 or more."
            : level is not null && (parse.GetValue(AppCommandLine.Scene) is not null || parse.GetValue(AppCommandLine.Sandbox)) ? "Give one of --level, --scene and --sandbox."
            : null;
        if (usage is not null)
        {
            parse.InvocationConfiguration.Error.WriteLine(usage);
            return 2;
        }
        AppStartup.UseDataFolder(parse);
        Log.Info($"Marbleway: data folder {DataFolder.Path}");

        DesktopHost host;
        try
        {
            host = DesktopHost.Open();
        }
        catch (DisplayUnavailableException exception)
        {
            Log.Error(exception.Message);
            return NoDisplay;
        }

        using (host)
        {
            if (parse.GetValue(AppCommandLine.Scene) is { } sceneFile)
            {
                if (!OpenSceneFile(sceneFile)) return 1;
            }
            else if (parse.GetValue(AppCommandLine.Sandbox))
            {
                host.Loop.SetActiveScene(SandboxScene.Build());
            }
            else if (level is { } number ? !OpenLevel(number) : !OpenMenu())
            {
                return 1;
            }
            if (parse.GetValue(AppCommandLine.Screenshot) is { } file) return SaveScreenshot(host, file.FullName);
            host.Run();
        }
        return 0;
    }

    private static bool OpenSceneFile(string sceneFile)
    {
        GameContent.Prepare();
        try
        {
            Scenes.LoadFileNow(File.Exists(sceneFile) ? Path.GetFullPath(sceneFile) : sceneFile);
            if (!HasCamera()) Log.Warning($"Scene file {sceneFile} has no enabled camera: the window stays dark.");
            return true;
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) Log.Error(problem.ToString());
            return false;
        }
    }

    private static bool OpenLevel(int number)
    {
        GameContent.Prepare();
        var name = "Level" + number.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (ContentLibrary.Current.Scenes.Find(name) is not { } entry)
            {
                Log.Error($"There is no level {number}: no scene named {name} is in the scene list ({SceneList.FileName}).");
                return false;
            }
            Log.Info($"Opening level {number}: {entry.Path}");
            Scenes.LoadFileNow(entry.FullPath);
            return true;
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) Log.Error(problem.ToString());
            return false;
        }
    }

    /// <summary>Opens the first scene of the scene list, the menu.</summary>
    private static bool OpenMenu()
    {
        GameContent.Prepare();
        try
        {
            if (ContentLibrary.Current.Scenes.Find(0) is not { } entry)
            {
                Log.Error($"The scene list ({SceneList.FileName}) is empty: there is no menu to open.");
                return false;
            }
            Log.Info($"Opening the menu: {entry.Path}");
            Scenes.LoadFileNow(entry.FullPath);
            return true;
        }
        catch (ContentException exception)
        {
            foreach (var problem in exception.Problems) Log.Error(problem.ToString());
            return false;
        }
    }

    private static bool HasCamera()
    {
        var cameras = Camera.All;
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            if (cameras.IsCurrent(cameras.Items[i]) && cameras.Items[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Runs three seconds of the scene at 60 frames a second and saves the last frame as the window shows it.</summary>
    private static int SaveScreenshot(DesktopHost host, string path)
    {
        for (var i = 0; i < ScreenshotFrames - 1; i++) host.Step(1f / 60f);
        if (Camera.Main is null)
        {
            Log.Error("Cannot take a screenshot: the scene has no main camera.");
            return 1;
        }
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
