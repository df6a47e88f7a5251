using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY, or a virtual X server started here when there
/// is none, and stopped again at the end.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The X display, as DISPLAY names it (":97").</summary>
    public string Name { get; }

    /// <param name="screen">A screen of this size ("640x480") on a server of its own; without it, the display the tests run on, if any.</param>
    /// <param name="arguments">More arguments for a server of its own, as "-extension GLX" to leave OpenGL out.</param>
    public static VirtualDisplay Start(string? screen = null, string arguments = "")
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (screen is null && !string.IsNullOrWhiteSpace(existing)) return new VirtualDisplay(existing, null);

        // With -displayfd the server picks a free display itself and writes its number once it is ready.
        // With -noreset it stays as it is when its last client leaves (a test's game checking the display
        // before its window connects, the tests' own window not open yet) instead of resetting under
        // the next one to connect; a test's own arguments come after it and may ask otherwise.
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {screen ?? "1280x720"}x24 -nolisten tcp -noreset {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new InvalidOperationException("The window tests need a display: set DISPLAY, or install Xvfb (apt-get install xvfb) so they can start one.", exception);
        }
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Wait.Deadline) || !int.TryParse(line.Result, out var number))
        {
            Stop(process);
            throw new InvalidOperationException($"The virtual X server (Xvfb) did not start within {Wait.Deadline.TotalSeconds:0} seconds.");
        }
        var name = $":{number}";
        // A server of its own size is for one test's child processes; only the shared one becomes this
        // process's display, or the other tests would be left pointing at a server that has gone.
        if (screen is not null) return new VirtualDisplay(name, process);
        // The window library reads the process environment, which Environment.SetEnvironmentVariable does not change.
        _ = SetEnv("DISPLAY", name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", name);
        return new VirtualDisplay(name, process);
    }

    /// <summary>Asks the server to end, so it removes its lock file, and kills it if it does not.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                _ = Kill(process.Id, Terminate);
                if (!process.WaitForExit(5000)) process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (server is not null) Stop(server);
    }
}
