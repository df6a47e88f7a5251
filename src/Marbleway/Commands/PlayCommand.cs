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
        var usage = level is < 0 ? "--level must be 0 or more (0 is the tutorial)."
            : level is not null && (parse.GetValue(AppCommandLine.Scene) is not null || parse.GetValue(AppCommandLine.Sandbox)) ? "Give one of --level, --scene and --sandbox."
            : null;
        if (usage is not null)
        {
            parse.InvocationConfiguration.Error.WriteLine(usage);
            return 2;
        }
        if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
        Log.Info($"Marbleway: data folder {DataFolder.Path}");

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
            if (parse.GetValue(AppCommandLine.Scene) is { } sceneFile)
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
            host.Run();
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
        var name = "Level" + number.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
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
