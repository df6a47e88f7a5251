using System.Diagnostics;
using System.Globalization;
using Marbleway.Commands;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Benchmarks.Scale;

/// <summary>
/// Headless timings in one process, each the median of a few repeats (the process's start and the
/// first, warming run are left out):
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- levels [--repeats N]</code>
/// 60 s of each shipped level (every Level scene of the scene list) at 60 frames a second, and how many times faster than real time that ran;
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- scale [--repeats N] [--counts 200,500,1000] [--write-scene FILE]</code>
/// one dispenser feeding 200, 500 and 1,000 marbles onto a long rail into a deep bin, at time scale 1
/// and 15: frames a second while they are fed and once they are all in, the growth with the count, and
/// how many lie in the bin and how many are still awake 10 s of game time after the last was fed, and
/// when the pile is all asleep (up to 60 s after).
/// <c>--write-scene FILE</c> writes the scene of the first count, with a camera, for the game's <c>--scene</c>;
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- random-play [--repeats N] [--runs R]</code>
/// the random player's runs of each level from 4 on, in one process (<see cref="RandomPlay"/>).
/// </summary>
internal static class RunTimings
{
    private const float Delta = 1f / 60f;
    // Marbles closer together than this knock each other off the top of the rail.
    private const float FeedInterval = 0.35f;
    private static int lastInBin;
    private static int lastAwake;
    private static int? lastAsleepAfter;

    private static int Awake(Engine.Scene scene) =>
        scene.FindAllWithTag("Marble").Count(m => m.GetComponent<RigidBody>() is { } body && !body.IsSleeping());

    public static int Levels(string[] args)
    {
        var repeats = Option(args, "--repeats", 5);
        using var data = new ScratchData();
        var levels = ContentLibrary.Current.SceneList.Entries.Where(e => e.Name.StartsWith("Level", StringComparison.Ordinal)).ToArray();
        var slowest = double.MaxValue;
        foreach (var level in levels)
        {
            var seconds = Median(repeats, () => Time(() => Play(level.FullPath, 60)));
            slowest = Math.Min(slowest, 60 / seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level.Name}: 60 s simulated in {seconds:0.000} s, {60 / seconds:0.0}x real time"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest: {slowest:0.0}x real time"));
        return 0;
    }

    /// <summary>
    /// The random player in one process: <c>--runs</c> runs (default 20) of each level from 4 on, each up
    /// to 120 s of game clock, as `random-play --jobs 1` plays them; the median time of the block, how
    /// many game-clock seconds that played per second, and at the end what the process holds.
    /// </summary>
    public static int RandomPlay(string[] args)
    {
        var repeats = Option(args, "--repeats", 3);
        var runs = Option(args, "--runs", 20);
        using var data = new ScratchData();
        var levels = ContentLibrary.Current.SceneList.Entries
            .Select(static entry => (Entry: entry, Number: Game.Levels.LevelNameHelper.LevelNumberOf(entry.Name)))
            .Where(static level => level.Number >= 4)
            .ToArray();
        foreach (var (entry, number) in levels)
        {
            var player = Players.RandomPlayer.ForLevel(number!.Value, 120)!;
            var played = 0.0;
            var seconds = Median(repeats, () => Time(() => played = Enumerable.Range(0, runs).Sum(seed => (double)player.Play(seed).GameSeconds)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{entry.Name}: {runs} runs in {seconds:0.00} s, {runs / seconds:0.0} runs a second, {played / seconds:0}x real time"));
        }
        // Game after game in one process: what it holds at the end should not grow with the number of runs.
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident {self.WorkingSet64 / 1048576} MB (peak {self.PeakWorkingSet64 / 1048576} MB), managed heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576} MB"));
        return 0;
    }

    public static int Scale(string[] args)
    {
        var repeats = Option(args, "--repeats", 3);
        var counts = (args.SkipWhile(a => a != "--counts").Skip(1).FirstOrDefault() ?? "200,500,1000").Split(',').Select(int.Parse).ToArray();
        var sceneOut = args.SkipWhile(a => a != "--write-scene").Skip(1).FirstOrDefault();
        if (sceneOut is not null)
        {
            File.WriteAllText(sceneOut, ScaleScene(counts[0], withCamera: true));
            Console.WriteLine($"wrote {sceneOut}");
            return 0;
        }
        using var data = new ScratchData();
        foreach (var timeScale in new[] { 1f, 15f })
        {
            double? first = null;
            foreach (var count in counts)
            {
                var file = data.Write($"scale-{count}.scene.json", ScaleScene(count));
                var (feeding, full) = MedianPair(repeats, () => Feed(file, count, timeScale));
                first ??= full;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"time scale {timeScale}, {count} marbles: {feeding:0} fps while fed, {full:0} fps with all in ({first / full:0.00}x the time per frame of {counts[0]}); at the end {lastInBin} in the bin, {lastAwake} awake, {(lastAsleepAfter is { } asleep ? $"all asleep {asleep} s" : "some still awake 60 s")} after the last was fed"));
            }
        }
        return 0;
    }

    private static void Play(string file, double seconds)
    {
        using var host = new HeadlessHost(Delta);
        SceneLoader.LoadFileNow(file);
        host.Step((int)(seconds * 60));
    }

    /// <summary>Frames a second while the dispenser feeds the marbles, and over 10 s of game time with all of them in play.</summary>
    private static (double Feeding, double Full) Feed(string file, int count, float timeScale)
    {
        using var host = new HeadlessHost(Delta);
        var scene = SceneLoader.LoadFileNow(file);
        Engine.Timing.Time.Scale = timeScale;
        var dispenser = scene.FindAllWithTag("Dispenser")[0].GetComponent<SpawnOnInterval>()!;
        var bin = scene.FindFirst<ContainerController>()!;
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (dispenser.count < count && frames < 1_000_000)
        {
            host.Step();
            frames++;
        }
        var feeding = frames / watch.Elapsed.TotalSeconds;
        var fullFrames = (int)Math.Ceiling(10 * 60 / timeScale);
        watch.Restart();
        host.Step(fullFrames);
        var result = (feeding, fullFrames / watch.Elapsed.TotalSeconds);
        lastInBin = bin.content.Count;
        lastAwake = Awake(scene);
        // Untimed: how long the pile takes to fall asleep, up to 60 s of game time after the last was fed.
        lastAsleepAfter = null;
        var framesPerSecond = (int)Math.Ceiling(60 / timeScale);
        for (var second = 10; second <= 60 && lastAsleepAfter is null; second++)
        {
            if (Awake(scene) == 0) lastAsleepAfter = second;
            else host.Step(framesPerSecond);
        }
        return result;
    }

    /// <summary>
    /// A dispenser high on the left over the steep top of a 30 m rail down to the right, whose end reaches
    /// over a collector bin 4.3 m square and 14 m deep (its counter left out), with a backstop above
    /// the bin's far wall, all on a table that catches what spills.
    /// </summary>
    private static string ScaleScene(int count, bool withCamera = false) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "objects": [
            {
              "name": "Level",
              "children": [
                { "name": "Marbles" },
                { "prefab": "prefabs/Table.prefab.json", "transform": { "position": [0, -12.8, 18], "scale": [100, 0.6, 54] } },
                {
                  "prefab": "prefabs/Dispenser.prefab.json",
                  "transform": { "position": [-14, 9.4, 0] },
                  "overrides": { "": { "components": { "SpawnOnInterval": { "parent": "Level/Marbles", "maxCount": {{count}}, "interval": {{FeedInterval}}, "delay": 0.2 } } } }
                },
                {
                  "prefab": "prefabs/Rail.prefab.json",
                  "overrides": { "": { "components": { "Track": { "points": [ [-14.8, 9.0, 0], [-13.2, 7.9, 0], [-11, 7.0, 0], [-6, 6.2, 0], [2, 5.0, 0], [10, 3.9, 0], [15.2, 3.2, 0] ] } } } }
                },
                {
                  "prefab": "prefabs/CollectorBin.prefab.json",
                  "name": "Bin",
                  "transform": { "position": [16, -12.5, 0], "scale": [2.7, 9, 2.7] },
                  "overrides": { "Collector": { "active": false }, "Counter": { "active": false } }
                },
                { "prefab": "prefabs/Backstop.prefab.json", "transform": { "position": [18, 3, 0], "scale": [0.12, 6, 4.6] } }
              ]
            }{{(withCamera ? Viewer : "")}}
          ]
        }
        """);

    // For looking at the scene in the game's window (--scene): a camera in front of it all, and a sun.
    private const string Viewer = """
        ,
            { "name": "Camera", "transform": { "position": [2, -2, -42] }, "components": [ { "type": "Camera", "fieldOfView": 50, "clearFlags": "Skybox" } ] },
            { "name": "Sun", "transform": { "rotation": [50, 30, 0] }, "components": [ { "type": "Light", "intensity": 1.1 } ] }
        """;

    private static double Time(Action run)
    {
        var watch = Stopwatch.StartNew();
        run();
        return watch.Elapsed.TotalSeconds;
    }

    private static double Median(int repeats, Func<double> measure)
    {
        measure(); // warms the code up
        var values = Enumerable.Range(0, repeats).Select(_ => measure()).Order().ToArray();
        return values[values.Length / 2];
    }

    private static (double, double) MedianPair(int repeats, Func<(double, double)> measure)
    {
        measure();
        var values = Enumerable.Range(0, repeats).Select(_ => measure()).ToArray();
        return (values.Select(v => v.Item1).Order().ElementAt(repeats / 2), values.Select(v => v.Item2).Order().ElementAt(repeats / 2));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }

    /// <summary>The shipped content and a data folder of the run's own, gone when it ends.</summary>
    private sealed class ScratchData : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("marbleway-bench-").FullName;

        public ScratchData()
        {
            GameContent.Prepare();
            ContentFolder.UseDefault();
            DataFolder.Path = folder;
        }

        public string Write(string name, string text)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, text);
            return path;
        }

        public void Dispose()
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
