using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>A virtual X server for the drawing benchmarks when DISPLAY is not set, stopped at the end.</summary>
internal static partial class BenchDisplay
{
    private static Process? server;

    public static void Ensure()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        for (var number = 90; number < 97; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            server = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            var socket = $"/tmp/.X11-unix/X{number}";
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!File.Exists(socket)) continue;
            _ = SetEnv("DISPLAY", $":{number}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
            return;
        }
        throw new InvalidOperationException("The drawing benchmarks need a display: set DISPLAY or install Xvfb.");
    }

    public static void Stop()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.Dispose();
        server = null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
