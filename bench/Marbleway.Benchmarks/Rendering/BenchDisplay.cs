/*
 * Ensure starts Xvfb only when DISPLAY is blank, waits for its display number and publishes that
 * to the process. Stop ends the server held in the static field and does nothing if none was
 * started, so the two can be called as a pair either way.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>A virtual X server for the drawing benchmarks when DISPLAY is not set, stopped at the end.</summary>
internal static partial class BenchDisplay
{
    private const int Terminate = 15;
    private static Process? server;

    public static void Ensure()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // With -displayfd the server picks a free display itself and writes its number once it is ready.
        server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("The drawing benchmarks need a display: set DISPLAY or install Xvfb.");
        // Drains the error output, since a full pipe would block the server.
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
        {
            Stop();
            throw new InvalidOperationException("Xvfb did not start within 15 seconds.");
        }
        // On Unix, .NET's own setter changes only the managed copy of the environment; native
        // libraries read libc's, so both are set.
        _ = SetEnv("DISPLAY", $":{number}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
    }

    public static void Stop()
    {
        if (server is null) return;
        if (!server.HasExited)
        {
            // SIGTERM lets the server shut down in order; Process.Kill, which gives it no such
            // chance, follows only after five seconds.
            _ = Kill(server.Id, Terminate);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.Dispose();
        server = null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
