using System.Diagnostics;
using System.Text;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// Runs the built game as a child process and waits for it. Synchronous on purpose: the window's
/// drawing context belongs to the test thread, and an awaited test could go on on another one.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// How long a run may take before it counts as hung: far beyond the slowest (the thumbnails of
    /// every level drawn in software while every core is busy elsewhere).
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(10);

    /// <param name="environment">Further variables to set, or to remove when null.</param>
    public static (int ExitCode, string Output) Run(IReadOnlyList<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var (exitCode, all, _, _) = RunCore(arguments, display, environment, workingDirectory);
        return (exitCode, all);
    }

    /// <summary>As <see cref="Run"/>, with standard output and standard error kept apart.</summary>
    public static (int ExitCode, string StandardOutput, string StandardError) RunApart(IReadOnlyList<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var (exitCode, _, standardOutput, standardError) = RunCore(arguments, display, environment, workingDirectory);
        return (exitCode, standardOutput, standardError);
    }

    /// <summary>
    /// Starts the game and waits until it prints a line that <paramref name="awaited"/> picks, then stops
    /// it: for a window that goes on by itself. The line, or null when the game ended or
    /// <paramref name="timeout"/> passed first, and all it printed.
    /// </summary>
    public static (string? Line, string Output) RunUntilLine(IReadOnlyList<string> arguments, string? display, Func<string, bool> awaited, TimeSpan timeout)
    {
        var output = new StringBuilder();
        string? found = null;
        using var seen = new ManualResetEventSlim();
        using var game = new Process { StartInfo = StartInfo(arguments, display, environment: null, workingDirectory: null) };
        void Take(string? line)
        {
            if (line is null) return;
            lock (output)
            {
                output.AppendLine(line);
                if (found is not null || !awaited(line)) return;
                found = line;
            }
            seen.Set();
        }
        game.OutputDataReceived += (_, e) => Take(e.Data);
        game.ErrorDataReceived += (_, e) => Take(e.Data);
        game.Exited += (_, _) => seen.Set();
        game.EnableRaisingEvents = true;
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        seen.Wait(timeout);
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        lock (output) return (found, output.ToString());
    }

    private static (int ExitCode, string All, string StandardOutput, string StandardError) RunCore(IReadOnlyList<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var start = StartInfo(arguments, display, environment, workingDirectory);

        var output = new StringBuilder();
        var standardOutput = new StringBuilder();
        var standardError = new StringBuilder();
        using var game = new Process { StartInfo = start };
        // A null line is the end of the stream, not a line of it.
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) { output.AppendLine(e.Data); standardOutput.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) { output.AppendLine(e.Data); standardError.AppendLine(e.Data); } };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(Deadline))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not stop within {Deadline.TotalMinutes:0} minutes:\n{output}");
        }
        game.WaitForExit();
        lock (output)
        {
            // A crash prints nothing of its own: the failing test's message says how the game ended.
            if (game.ExitCode > 128)
            {
                var crash = $"The game ended on signal {game.ExitCode - 128} (exit status {game.ExitCode}).";
                output.AppendLine(crash);
                standardError.AppendLine(crash);
            }
            return (game.ExitCode, output.ToString(), standardOutput.ToString(), standardError.ToString());
        }
    }

    private static ProcessStartInfo StartInfo(IReadOnlyList<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        start.ArgumentList.Add(FindGame());
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }

    private static string FindGame()
    {
        // tests/Desktop.Tests/bin/<configuration>/<framework>/ -> src/Marbleway/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var repository = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var game = Path.Combine(repository, "src", "Marbleway", "bin", configuration, framework, "marbleway.dll");
        Assert.True(File.Exists(game), $"The game is not built at {game}.");
        return game;
    }
}
