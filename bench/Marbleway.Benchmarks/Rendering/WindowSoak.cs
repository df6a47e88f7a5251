using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Marbleway.Desktop;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// Memory of the game in its window over a long run: a level restarted again and again, level and
/// menu in turn, the level left idle, then played with random input. Game time runs in fixed 1/60 s
/// frames (a minute is 3600 frames), as fast as the machine draws them. Prints the process's resident
/// memory (and of it what is not mapped from files), the managed heap after a full collection and
/// what the runtime keeps committed for it, and the drawing resources the renderers hold.
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- soak [--level N] [--restarts N] [--cycles N] [--idle MINUTES] [--random MINUTES] [--random-wall MINUTES] [--trim] [--jitter]</code>
/// With <c>--trim</c> each report also gives resident memory once the C library has handed back
/// what it keeps free (which then stays given back).
/// </summary>
internal static partial class WindowSoak
{
    private const float Delta = 1f / 60f;
    private const int FramesPerMinute = 3600;

    public static int Run(string[] args)
    {
        var restarts = Option(args, "--restarts", 150);
        var idleMinutes = Option(args, "--idle", 1);
        var randomMinutes = Option(args, "--random", 1);
        var cycles = Option(args, "--cycles", 0);
        var wallMinutes = Option(args, "--random-wall", 0);
        var levelNumber = Option(args, "--level", 1);
        trim = args.Contains("--trim");
        jitter = args.Contains("--jitter") ? new Random(7) : null;
        using var window = new ScriptedWindow("soak", new WindowOptions { Width = 1280, Height = 720, VSync = false });
        var host = window.Host;
        var input = window.Input;
        var level = ContentLibrary.Current.SceneList.Find($"Level{levelNumber:D4}")!.FullPath;
        var menu = ContentLibrary.Current.SceneList.Find(0)!.FullPath;

        SceneLoader.LoadFileNow(level);
        Steps(host, 120);
        Report(host, "start");
        for (var i = 1; i <= restarts; i++)
        {
            var before = host.Loop.ActiveScene;
            input.TapKey(KeyCode.R);
            for (var f = 0; f < 600 && ReferenceEquals(before, host.Loop.ActiveScene); f++) host.Step(NextDelta());
            Steps(host, 120);
            if (i % 25 == 0 || i == restarts) Report(host, $"restart {i}");
        }

        for (var i = 1; i <= cycles; i++)
        {
            SceneLoader.LoadFileNow(level);
            Steps(host, 600);
            SceneLoader.LoadFileNow(menu);
            Steps(host, 300);
            if (i % 5 == 0 || i == cycles) Report(host, $"cycle {i}");
        }

        SceneLoader.LoadFileNow(level);
        for (var minute = 1; minute <= idleMinutes; minute++)
        {
            Steps(host, FramesPerMinute);
            Report(host, $"idle {minute} min");
        }

        var random = new Random(18);
        KeyCode[] keys = [KeyCode.R, KeyCode.Space, KeyCode.Escape];
        for (var minute = 1; minute <= randomMinutes; minute++)
        {
            for (var f = 0; f < FramesPerMinute; f++)
            {
                RandomInput(input, random, keys);
                host.Step(NextDelta());
            }
            Report(host, $"random {minute} min");
        }

        // Random play for a span of the clock on the wall rather than of game time, for a machine too
        // busy to draw an hour of game time in an hour: the report says how much game time that was.
        var wall = Stopwatch.StartNew();
        long frames = 0;
        for (var minute = 5; minute <= wallMinutes; minute += 5)
        {
            while (wall.Elapsed < TimeSpan.FromMinutes(minute))
            {
                RandomInput(input, random, keys);
                host.Step(NextDelta());
                frames++;
            }
            Report(host, string.Create(CultureInfo.InvariantCulture, $"wall {minute} min ({frames / (float)FramesPerMinute:F1} min of play)"));
        }
        return 0;
    }

    /// <summary>Moves, presses and releases the mouse, scrolls and taps keys, about as often as a restless player.</summary>
    private static void RandomInput(ScriptedInput input, Random random, KeyCode[] keys)
    {
        input.MousePosition = new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height);
        switch (random.Next(40))
        {
            case 0: input.PressMouse(random.Next(2)); break;
            case 1: input.ReleaseMouse(0); input.ReleaseMouse(1); break;
            case 2: input.Scroll(new Vector2(0, random.NextSingle() * 2 - 1)); break;
            case 3 when random.Next(10) == 0: input.TapKey(keys[random.Next(keys.Length)]); break;
        }
    }

    private static void Steps(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++) host.Step(NextDelta());
    }

    private static Random? jitter;

    /// <summary>A frame's length: 1/60 s, or with <c>--jitter</c> anything from 1/120 to 1/40 s, as a busy window's frames go, so animations pass through other in-between states each time.</summary>
    private static float NextDelta() => jitter is null ? Delta : 1f / (40f + jitter.NextSingle() * 80f);

    /// <summary>Whether each report first asks the C library to give back what it keeps free (<c>--trim</c>).</summary>
    private static bool trim;

    private static void Report(DesktopHost host, string when)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var status = ProcessStatus();
        var native = NativeHeapFigures.Read();
        // What the C library gives back when asked is memory it kept after it was freed, not memory in use.
        var trimmed = status.GetValueOrDefault("VmRSS");
        if (trim)
        {
            Desktop.Platform.NativeHeap.GiveBackFreed();
            trimmed = ProcessStatus().GetValueOrDefault("VmRSS");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{when,-16} resident {status.GetValueOrDefault("VmRSS") / 1024.0,7:F1} MB (anonymous {status.GetValueOrDefault("RssAnon") / 1024.0,6:F1}, trimmed {trimmed / 1024.0,6:F1})   heap {heap / 1048576.0,6:F1} MB (committed {committed / 1048576.0,6:F1})   native in use {native.InUse / 1048576.0,6:F1} MB (free in arenas {native.Free / 1048576.0,6:F1})   renderer {host.Renderer.HeldResources,5}   interface {host.Ui.HeldResources,3} (fonts {host.Ui.HeldFontBytes / 1048576.0,5:F1} MB)"));
    }

    /// <summary>
    /// The C library's heap, where raylib and the OpenGL driver keep their memory: bytes handed out
    /// (small blocks and mapped large ones) and bytes freed but kept in its arenas.
    /// </summary>
    private static partial class NativeHeapFigures
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct MallocInfo
        {
            public nuint Arena, OrdBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxUsed, FastFreed, Used, Freed, Releasable;
        }

        public static (long InUse, long Free) Read()
        {
            if (!OperatingSystem.IsLinux()) return (0, 0);
            try
            {
                var info = MallocInfo2();
                return ((long)(info.Used + info.MappedBytes), (long)(info.Freed + info.FastFreed));
            }
            catch (EntryPointNotFoundException)
            {
                return (0, 0);
            }
        }

        [LibraryImport("libc", EntryPoint = "mallinfo2")]
        private static partial MallocInfo MallocInfo2();
    }

    /// <summary>The kilobyte figures of /proc/self/status.</summary>
    private static Dictionary<string, long> ProcessStatus()
    {
        var figures = new Dictionary<string, long>();
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            var parts = line.Split(':', 2);
            if (parts.Length == 2 && parts[1].Trim().Split(' ') is [var number, "kB"] && long.TryParse(number, CultureInfo.InvariantCulture, out var kilobytes))
            {
                figures[parts[0]] = kilobytes;
            }
        }
        return figures;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
