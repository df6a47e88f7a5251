using System.Globalization;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;

namespace Marbleway.Benchmarks.Memory;

/// <summary>
/// Which frames of the shipped levels allocate, headless: each level is played twice, with its
/// recorded solution where it has one (so its end is played too), and the second play's frames that
/// allocated are listed with what else happened in them (marbles spawned, lines logged, the scene
/// changing). Each play is a new game, as a fresh process is, so what a game grows at its start shows.
/// <code>dotnet run -c Release --project bench/Marbleway.Benchmarks -- allocations [--levels 1,15] [--seconds 60] [--warm N] [--all]</code>
/// Without <c>--all</c> only frames with nothing spawned or logged are listed: those should allocate
/// nothing. <c>--warm N</c> plays each level N times before the play that is listed (1 unless given).
/// </summary>
internal static class FrameAllocations
{
    private const float Delta = 1f / 60f;

    public static int Run(string[] args)
    {
        var seconds = double.Parse(Option(args, "--seconds") ?? "60", CultureInfo.InvariantCulture);
        var all = args.Contains("--all");
        var warm = int.Parse(Option(args, "--warm") ?? "1", CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("marbleway-allocations-").FullName;
        try
        {
            GameContent.Prepare();
            ContentFolder.UseDefault();
            DataFolder.Path = folder;
            var names = Option(args, "--levels")?.Split(',').Select(n => $"Level{int.Parse(n, CultureInfo.InvariantCulture):D4}")
                ?? ContentLibrary.Current.SceneList.Entries.Select(e => e.Name).Where(n => n.StartsWith("Level", StringComparison.Ordinal));
            foreach (var name in names.ToArray())
            {
                for (var i = 0; i < warm; i++) Play(name, seconds, report: false, all);
                var (frames, allocating, bytes) = Play(name, seconds, report: true, all);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {allocating} of {frames} {(all ? "" : "quiet ")}frames allocated, {bytes / 1024.0:0.0} KB in all"));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static (int Frames, int Allocating, long Bytes) Play(string name, double seconds, bool report, bool all)
    {
        using var host = new HeadlessHost(Delta, logToConsole: false, sceneName: "Empty");
        var entry = ContentLibrary.Current.SceneList.Find(name)!;
        var solution = Path.Combine(ContentFolder.Path, "solutions", name + ".rec");
        var replay = File.Exists(solution) && RecordingFiles.Read(solution, TextWriter.Null) is { } recording
            ? RecordingFiles.Replay(recording, host.Loop.GetSystem<InputSystem>()!)
            : null;
        if (replay is null) GameRandom.Seed(0);
        SceneLoader.LoadFileNow(entry.FullPath);
        var (frames, allocating, total) = (0, 0, 0L);
        var extra = (int)(seconds * 60);
        for (var frame = 0; replay?.NextDelta is not null || extra-- > 0; frame++)
        {
            host.FrameDelta = replay?.NextDelta ?? Delta;
            var scene = host.Scene;
            var marbles = host.Scene.FindAllWithTag(Tags.Marble).Length;
            var lines = host.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var spawned = host.Scene.FindAllWithTag(Tags.Marble).Length - marbles;
            var logged = host.Log.Entries.Count - lines;
            var quiet = spawned == 0 && logged == 0 && ReferenceEquals(scene, host.Scene);
            if (!quiet && !all) continue;
            frames++;
            if (bytes == 0) continue;
            allocating++;
            total += bytes;
            if (!report) continue;
            var what = quiet ? "" : $" ({spawned} marbles spawned, {logged} lines logged{(ReferenceEquals(scene, host.Scene) ? "" : ", the scene changed")}{(logged > 0 ? ": " + host.Log.Entries[^1].Message : "")})";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name} frame {frame} at {PausableTime.Instance.Time:0.00} s: {bytes} bytes{what}"));
        }
        return (frames, allocating, total);
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
