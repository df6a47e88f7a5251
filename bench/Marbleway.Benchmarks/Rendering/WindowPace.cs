using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// The window's pace in real time, as a player meets it: frames a second and processor use in the
/// menu, in level 1 with 200 extra marbles rolling, paused, and with fast-forward held over them,
/// with how fast the game clock ran against real time and the share of frames drawn (a frame with
/// nothing changed on screen is not drawn again) and shown again from the kept copy.
/// Runs the window's own paced loop (the display's rate, or 60), for a few seconds each.
/// Processor use is given for the whole process and for the game's own thread.
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- pace [--seconds S] [--marbles N] [--quality high|low|auto]</code>
/// </summary>
internal static class WindowPace
{
    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 5);
        var marbles = Option(args, "--marbles", 200);
        var at = Array.IndexOf(args, "--quality");
        if (at >= 0 && at + 1 < args.Length && DrawingQuality.TryParse(args[at + 1], out var quality)) DrawingQuality.Chosen = quality;
        using var window = new ScriptedWindow("pace", new WindowOptions { Audio = false });
        var host = window.Host;
        var input = window.Input;
        Console.WriteLine($"window paced at {host.Window.FrameRate} frames a second, graphics quality {DrawingQuality.NameOf(DrawingQuality.Chosen)} drawn at {DrawingQuality.NameOf(DrawingQuality.Drawn)}, on {host.DriverName}");

        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Menu")!.FullPath);
        Measure(host, "menu", seconds);

        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Level0001")!.FullPath);
        host.Step();
        AddMarbles(host, marbles);
        Measure(host, $"level 1, {marbles} more marbles", seconds);
        input.TapKey(KeyCode.Escape);
        Measure(host, "the same, paused", seconds);
        input.TapKey(KeyCode.Escape);
        host.Step();
        // Last: fast-forward wins the level, and its panel would stop the pause.
        input.PressKey(KeyCode.Space);
        Measure(host, "the same, fast-forward held", seconds);
        return 0;
    }

    /// <summary>Marbles dropped in rows over the level's start, as the fast-forward test does.</summary>
    private static void AddMarbles(DesktopHost host, int count)
    {
        var scene = host.Loop.ActiveScene!;
        var template = ContentLibrary.Current.Assets.Load<SceneObject>("prefabs/Marble.prefab.json");
        var parent = scene.Walk(includeInactive: false).First(o => o.Path == "Level/Marbles").Transform;
        for (var i = 0; i < count; i++)
            scene.Instantiate(template, new Vector3(-12 + i % 20 * 0.4f, 0.6f + i / 20 * 0.7f, -3 + i % 3 * 0.7f), Quaternion.Identity, parent);
    }

    private static void Measure(DesktopHost host, string what, int seconds)
    {
        using var process = Process.GetCurrentProcess();
        var frames = 0L;
        var drawnStart = host.FramesDrawn;
        var againStart = host.FramesShownAgain;
        var gameStart = PausableTime.Instance.Time;
        var processorStart = process.TotalProcessorTime;
        var ownStart = ThreadProcessorSeconds();
        var watch = Stopwatch.StartNew();
        host.Run(() =>
        {
            if (watch.Elapsed.TotalSeconds >= seconds) return true;
            frames++;
            return false;
        });
        var wall = watch.Elapsed.TotalSeconds;
        process.Refresh();
        var processor = (process.TotalProcessorTime - processorStart).TotalSeconds;
        var own = ThreadProcessorSeconds() - ownStart;
        var game = PausableTime.Instance.Time - gameStart;
        var drawn = host.FramesDrawn - drawnStart;
        var again = host.FramesShownAgain - againStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-40} {frames / wall,6:0.0} fps   processor {100 * processor / wall,5:0}% of a core (the game's thread {100 * own / wall,4:0}%)   game clock {game / wall,5:0.00}x real time   drawn {100.0 * drawn / Math.Max(1, frames),3:0}% of frames, shown again {100.0 * again / Math.Max(1, frames),2:0}%"));
    }

    /// <summary>
    /// Processor seconds of the calling thread (Linux; 0 elsewhere). With a software renderer most of the
    /// process's time is the renderer's own threads drawing; the game's thread is what stays on a GPU.
    /// </summary>
    private static double ThreadProcessorSeconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // Fields after the command name (which is in parentheses and may hold spaces): utime is the 12th, stime the 13th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
