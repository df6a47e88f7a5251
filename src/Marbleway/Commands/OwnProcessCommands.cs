/*
 * Starts this game's program again as a child process, waits for it without blocking the caller,
 * and returns its exit code with what it printed.
 */
using System.Diagnostics;
using Marbleway.Engine.Platform;

namespace Marbleway.Commands;

/// <summary>Runs the game's own commands in a new process of this game, with the data folder this run uses.</summary>
public sealed class OwnProcessCommands : IGameCommands
{
    public async Task<(int ExitCode, string Output)> Run(IReadOnlyList<string> arguments)
    {
        var (program, prefix) = RandomPlayWorkers.Self();
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The prefix must precede the command's own arguments. ArgumentList passes each as one
        // argument, so spaces need no quoting.
        foreach (var argument in prefix) start.ArgumentList.Add(argument);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().ConfigureAwait(false);
        var said = await output.ConfigureAwait(false);
        var complaint = await error.ConfigureAwait(false);
        return (process.ExitCode, complaint.Length > 0 ? said + complaint : said);
    }
}
