using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// Starts the built game in its window again and again, each time as a player would: the menu or a
/// level played for a few seconds with random clicks, drags, wheel turns and keys (xdotool), then
/// asked to stop as the desktop does (SIGTERM); a level that is not in the list, a level whose file
/// is broken, and a display that goes away while the game starts. Every start that ends on a signal,
/// hangs or exits otherwise than its kind should is reported, and its data folder (player.log, the
/// game's output, a crash dump) kept.
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- starts [--count 1000] [--parallel 4] [--play SECONDS] [--config Release,Debug] [--kinds menu,level,missing,broken,vanishing] [--busy] [--from CHECKOUT] [--keep-all]</code>
/// The kinds are the menu and a level played, level 99 (not in the list), a level whose file is
/// broken, and a display killed at a random moment of the first second and a half (not among the
/// kinds unless named: the window start itself is then cut short).
/// The game must be built in each configuration named first (<c>dotnet build src/Marbleway -c Release</c>),
/// in this checkout or the one <c>--from</c> names (an older one, to compare).
/// With <c>--busy</c> a spinning thread per core keeps the machine loaded throughout.
/// </summary>
internal static class WindowStarts
{
    /// <summary>The level whose file is broken in the copy of the game the starts use.</summary>
    private const int BrokenLevel = 3;

    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);

    private enum Kind
    {
        Menu,
        Level,
        MissingLevel,
        BrokenLevel,
        VanishingDisplay,
    }

    // Played starts are most of them; each failure path comes round every eighth start or so.
    private static readonly Kind[] Pattern = [Kind.Menu, Kind.Level, Kind.MissingLevel, Kind.Level, Kind.BrokenLevel, Kind.Menu, Kind.VanishingDisplay, Kind.Level];

    public static int Run(string[] args)
    {
        var count = Option(args, "--count", 1000);
        var parallel = Option(args, "--parallel", 4);
        var play = TimeSpan.FromSeconds(Option(args, "--play", 3));
        var configurations = (Value(args, "--config") ?? "Release").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var kinds = (Value(args, "--kinds") ?? "menu,level,missing,broken").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var rotation = Pattern.Where(k => kinds.Contains(KindName(k))).ToArray();
        if (rotation.Length == 0)
        {
            Console.Error.WriteLine($"--kinds names none of {string.Join(", ", Enum.GetValues<Kind>().Select(KindName))}.");
            return 2;
        }
        var root = Directory.CreateTempSubdirectory("marbleway-starts-").FullName;
        var kept = Path.Combine(root, "kept");
        using var busy = args.Contains("--busy") ? new BusyCores() : null;
        var keepAll = args.Contains("--keep-all");
        try
        {
            var repository = Value(args, "--from") ?? RepositoryRoot();
            var games = configurations.Select(c => PrepareGame(repository, c, Path.Combine(root, "game-" + c))).ToArray();
            Console.WriteLine($"{count} starts, {parallel} at a time, {play.TotalSeconds:F0} s of play each, {string.Join(" and ", configurations)}{(busy is null ? "" : $", every core kept busy ({Environment.ProcessorCount} spinning threads)")}; kept failures go to {kept}");
            var results = new StartResult[count];
            var next = -1;
            // Asked to stop, the workers take no new start and their displays go with them.
            var stop = false;
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, context => { context.Cancel = true; stop = true; });
            using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context => { context.Cancel = true; stop = true; });
            var done = 0;
            var clock = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, parallel).Select(w => new Thread(() =>
            {
                using var display = VirtualServer.Start();
                var random = new Random(1000 + w);
                for (var i = Interlocked.Increment(ref next); i < count && !Volatile.Read(ref stop); i = Interlocked.Increment(ref next))
                {
                    var game = games[i / rotation.Length % games.Length];
                    var kind = rotation[i % rotation.Length];
                    var result = Start(game, kind, display, play, random, Path.Combine(root, "start-" + i));
                    results[i] = result;
                    if (!result.AsExpected || keepAll)
                    {
                        var folder = Path.Combine(kept, $"start-{i}");
                        Directory.CreateDirectory(kept);
                        Directory.Move(result.DataFolder, folder);
                        if (!result.AsExpected) lock (results) Console.WriteLine($"start {i} ({game.Configuration}, {kind}): {result.Describe()}; kept in {folder}");
                    }
                    else
                    {
                        TryDelete(result.DataFolder);
                    }
                    var finished = Interlocked.Increment(ref done);
                    if (finished % 50 == 0) lock (results) Console.WriteLine($"{finished} starts in {clock.Elapsed.TotalMinutes:F1} min, {results.Count(r => r is { AsExpected: false })} not as expected");
                }
            }) { IsBackground = true }).ToArray();
            foreach (var worker in workers) worker.Start();
            foreach (var worker in workers) worker.Join();

            Console.WriteLine();
            var ran = results.Where(r => r is not null).ToArray();
            if (ran.Length < count) Console.WriteLine($"Stopped after {ran.Length} starts.");
            results = ran;
            foreach (var group in results.GroupBy(r => (r.Configuration, r.Kind)).OrderBy(g => g.Key))
            {
                var exits = string.Join(", ", group.GroupBy(r => r.Describe()).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{group.Key.Configuration,-8} {group.Key.Kind,-17} {group.Count(),5} starts: {exits}"));
            }
            var unexpected = results.Count(r => !r.AsExpected);
            var signals = results.Count(r => r.Signal is not null);
            Console.WriteLine($"{results.Length} starts in {clock.Elapsed.TotalMinutes:F1} min: {signals} ended on a signal, {results.Count(r => r.Hung)} hung, {unexpected} not as expected in all");
            return unexpected == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var folder in Directory.EnumerateDirectories(root).Where(f => Path.GetFileName(f) != "kept")) TryDelete(folder);
            if (!Directory.Exists(kept)) TryDelete(root);
        }
    }

    /// <summary>A copy of the game built in <paramref name="configuration"/>, with one level's file broken and all levels open.</summary>
    private static Game PrepareGame(string repository, string configuration, string folder)
    {
        var built = Path.Combine(repository, "src", "Marbleway", "bin", configuration, "net10.0");
        if (!File.Exists(Path.Combine(built, "marbleway.dll")))
        {
            throw new InvalidOperationException($"The game is not built in {configuration}: dotnet build src/Marbleway -c {configuration}");
        }
        CopyFolder(built, folder);
        var level = Path.Combine(folder, "content", "scenes", $"Level{BrokenLevel:D4}.scene.json");
        File.WriteAllText(level, "{ \"objects\": [ { \"name\": \"cut off here");
        return new Game(configuration, Path.Combine(folder, "marbleway.dll"));
    }

    private static StartResult Start(Game game, Kind kind, VirtualServer shared, TimeSpan play, Random random, string data)
    {
        Directory.CreateDirectory(data);
        // Every level is open, so a click in the menu may reach any of them, the broken one too.
        File.WriteAllText(Path.Combine(data, "progress.json"), "{ \"completedLevels\": 20 }");
        using var own = kind == Kind.VanishingDisplay ? VirtualServer.Start() : null;
        var display = own ?? shared;
        var arguments = new List<string> { game.Assembly, "--data-dir", data };
        switch (kind)
        {
            case Kind.Level: arguments.AddRange(["--level", PlayableLevel(random).ToString(CultureInfo.InvariantCulture)]); break;
            case Kind.MissingLevel: arguments.AddRange(["--level", "99"]); break;
            case Kind.BrokenLevel: arguments.AddRange(["--level", BrokenLevel.ToString(CultureInfo.InvariantCulture)]); break;
            case Kind.VanishingDisplay: arguments.AddRange(["--level", "1"]); break;
        }
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = data,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // A crash leaves a dump beside its log.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        start.Environment["DOTNET_DbgMiniDumpType"] = "1";
        start.Environment["DOTNET_DbgMiniDumpName"] = Path.Combine(data, "crash.%p.dmp");

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var hung = false;
        if (kind == Kind.VanishingDisplay)
        {
            // Anywhere from before the game looks at the display to a second into its level.
            Thread.Sleep(random.Next(0, 1500));
            own!.Dispose();
        }
        else if (kind is Kind.Menu or Kind.Level)
        {
            if (WaitForLine(data, process, "Opening "))
            {
                Play(display, random, play);
                Signal(process.Id, Terminate);
            }
        }
        if (!process.WaitForExit(Generous))
        {
            hung = true;
            Signal(process.Id, Abort);
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        }
        process.WaitForExit();
        lock (output) File.WriteAllText(Path.Combine(data, "output.txt"), output.ToString());
        return new StartResult(game.Configuration, kind, process.ExitCode, hung, data);
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Menu => "menu",
        Kind.Level => "level",
        Kind.MissingLevel => "missing",
        Kind.BrokenLevel => "broken",
        _ => "vanishing",
    };

    /// <summary>Any shipped level but the one broken here.</summary>
    private static int PlayableLevel(Random random)
    {
        var level = random.Next(0, 20);
        return level >= BrokenLevel ? level + 1 : level;
    }

    /// <summary>Waits for the game's log to say <paramref name="text"/>; false when the game ended first or took too long.</summary>
    private static bool WaitForLine(string data, Process process, string text)
    {
        var log = Path.Combine(data, "player.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Generous && !process.HasExited)
        {
            try
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>A few seconds of a restless player: pointer moves, clicks, drags, wheel turns and keys, through one xdotool run.</summary>
    private static void Play(VirtualServer display, Random random, TimeSpan play)
    {
        var script = new List<string>();
        var steps = (int)(play.TotalSeconds * 8);
        string[] keys = ["Escape", "r", "space", "F3", "p"];
        for (var i = 0; i < steps; i++)
        {
            script.AddRange(["mousemove", random.Next(0, 1280).ToString(CultureInfo.InvariantCulture), random.Next(0, 720).ToString(CultureInfo.InvariantCulture)]);
            switch (random.Next(8))
            {
                case 0 or 1: script.AddRange(["click", "1"]); break;
                case 2:
                    script.AddRange(["mousedown", "1", "mousemove_relative", "--", random.Next(-200, 200).ToString(CultureInfo.InvariantCulture), random.Next(-200, 200).ToString(CultureInfo.InvariantCulture), "mouseup", "1"]);
                    break;
                case 3: script.AddRange(["click", random.Next(4, 6).ToString(CultureInfo.InvariantCulture)]); break;
                case 4 when random.Next(3) == 0: script.AddRange(["key", keys[random.Next(keys.Length)]]); break;
            }
            script.AddRange(["sleep", "0.125"]);
        }
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var word in script) start.ArgumentList.Add(word);
        start.Environment["DISPLAY"] = display.Name;
        using var xdotool = Process.Start(start) ?? throw new InvalidOperationException("xdotool could not be started (apt-get install xdotool).");
        xdotool.StandardOutput.ReadToEndAsync();
        xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(Generous)) xdotool.Kill();
    }

    private sealed record Game(string Configuration, string Assembly);

    private sealed record StartResult(string Configuration, Kind Kind, int ExitCode, bool Hung, string DataFolder)
    {
        /// <summary>The signal the game died of; the runtime gives such an exit as 128 plus the signal.</summary>
        public int? Signal => !Hung && ExitCode > 128 && ExitCode != 128 + Terminate ? ExitCode - 128 : null;

        public bool AsExpected => !Hung && Kind switch
        {
            // Played and asked to stop: a clean end, or the runtime's own end on SIGTERM when the
            // request came while the scene was still loading, before the game listens for it.
            Kind.Menu or Kind.Level => ExitCode is 0 or 128 + Terminate,
            Kind.MissingLevel or Kind.BrokenLevel => ExitCode == 1,
            // No display: 3; the display lost under an open window: the window library's own end, 1.
            Kind.VanishingDisplay => ExitCode is 1 or 3,
            _ => false,
        };

        public string Describe() => Hung ? "hung"
            : ExitCode == 128 + Terminate ? "stopped by SIGTERM while loading"
            : Signal is { } signal ? $"signal {signal} ({SignalName(signal)})"
            : $"exit {ExitCode}";
    }

    private static string SignalName(int signal) => signal switch
    {
        4 => "SIGILL",
        6 => "SIGABRT",
        7 => "SIGBUS",
        8 => "SIGFPE",
        9 => "SIGKILL",
        11 => "SIGSEGV",
        15 => "SIGTERM",
        _ => "signal " + signal,
    };

    /// <summary>A virtual X server of its own, on a free display it picks itself; it resets when its last client leaves, as X servers do.</summary>
    private sealed class VirtualServer : IDisposable
    {
        private readonly Process server;
        private bool stopped;

        private VirtualServer(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualServer Start()
        {
            var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }) ?? throw new InvalidOperationException("Xvfb could not be started (apt-get install xvfb).");
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(Generous) || !int.TryParse(line.Result, out var number))
            {
                server.Kill();
                throw new InvalidOperationException("Xvfb did not start.");
            }
            return new VirtualServer(server, $":{number}");
        }

        public void Dispose()
        {
            if (stopped) return;
            stopped = true;
            if (!server.HasExited)
            {
                Signal(server.Id, Terminate);
                if (!server.WaitForExit(10_000)) server.Kill();
            }
            server.Dispose();
        }
    }

    /// <summary>One spinning thread per core, for as long as it is held.</summary>
    private sealed class BusyCores : IDisposable
    {
        private volatile bool stop;
        private readonly Thread[] threads;

        public BusyCores()
        {
            threads = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
            {
                var x = 0UL;
                while (!stop) x = x * 6364136223846793005UL + 1;
                GC.KeepAlive(x);
            }) { IsBackground = true }).ToArray();
            foreach (var thread in threads) thread.Start();
        }

        public void Dispose()
        {
            stop = true;
            foreach (var thread in threads) thread.Join();
        }
    }

    private const int Abort = 6;
    private const int Terminate = 15;

    private static void Signal(int pid, int signal) => _ = Kill(pid, signal);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException("The repository (Marbleway.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string? Value(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name), CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
