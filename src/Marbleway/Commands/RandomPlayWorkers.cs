using System.Diagnostics;
using System.Text.Json;
using Marbleway.Players;

namespace Marbleway.Commands;

/// <summary>
/// Shares the runs of `random-play` out to processes of the game itself, a block of seeds each, since
/// one process runs one game at a time; each prints its runs as JSON lines (`--each`), read back here.
/// </summary>
public static class RandomPlayWorkers
{
    /// <summary>
    /// Runs seeds <paramref name="firstSeed"/> onwards, <paramref name="runs"/> of them, in
    /// <paramref name="processes"/> processes given <paramref name="arguments"/> (the level and the
    /// options of the run, without --runs, --seed, --jobs and --each). The runs in seed order, or null
    /// after saying on <paramref name="error"/> what went wrong; what each process said on its standard
    /// error is passed on there, in the order of its seeds.
    /// </summary>
    public static IReadOnlyList<RandomRun>? Run(IReadOnlyList<string> arguments, int firstSeed, int runs, int processes, TextWriter error)
    {
        var workers = new List<(Process Process, Task<string> Output, Task<string> Error, int Seed, int Runs)>();
        var given = 0;
        try
        {
            for (var i = 0; i < processes; i++)
            {
                var count = (runs - given) / (processes - i);
                var start = Start(arguments, firstSeed + given, count);
                workers.Add((start, start.StandardOutput.ReadToEndAsync(), start.StandardError.ReadToEndAsync(), firstSeed + given, count));
                given += count;
            }
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error.WriteLine($"Cannot start another process of the game to share the runs with: {exception.Message}. Give --jobs 1 to run them all in this one.");
            foreach (var worker in workers) Stop(worker.Process);
            return null;
        }

        var all = new List<RandomRun>(runs);
        var failed = false;
        foreach (var (process, output, errors, seed, count) in workers)
        {
            process.WaitForExit();
            error.Write(errors.Result);
            var found = failed ? [] : Runs(output.Result);
            if (!failed && (process.ExitCode != 0 || found.Count != count))
            {
                error.WriteLine($"The process playing seeds {seed} to {seed + count - 1} stopped with exit code {process.ExitCode} after {found.Count} of its {count} runs.");
                failed = true;
            }
            all.AddRange(found);
            process.Dispose();
        }
        return failed ? null : [.. all.OrderBy(static run => run.Seed)];
    }

    private static List<RandomRun> Runs(string output)
    {
        var runs = new List<RandomRun>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try
            {
                if (RandomRunLine.Read(line) is { } run) runs.Add(run);
            }
            catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // Not a line of ours: the count of runs tells whether any went missing.
            }
        }
        return runs;
    }

    private static Process Start(IReadOnlyList<string> arguments, int seed, int runs)
    {
        var (program, prefix) = Self();
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in prefix) start.ArgumentList.Add(argument);
        start.ArgumentList.Add(RandomPlayCommand.Name);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.ArgumentList.Add("--runs");
        start.ArgumentList.Add(runs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--jobs");
        start.ArgumentList.Add("1");
        start.ArgumentList.Add("--each");
        return Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
    }

    /// <summary>How to start the game again: its own executable, or the .NET host running its assembly (as `dotnet marbleway.dll` and the tests do).</summary>
    internal static (string Program, string[] Prefix) Self()
    {
        var assembly = typeof(RandomPlayWorkers).Assembly.Location;
        var running = Environment.ProcessPath;
        if (running is not null)
        {
            var name = Path.GetFileNameWithoutExtension(running);
            if (string.Equals(name, Path.GetFileNameWithoutExtension(assembly), StringComparison.OrdinalIgnoreCase)) return (running, []);
            if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase)) return (running, [assembly]);
        }
        return ("dotnet", [assembly]);
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
