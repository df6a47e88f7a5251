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

    private static (int ExitCode, string All, string StandardOutput, string StandardError) RunCore(IReadOnlyList<string> arguments, string? display, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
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
