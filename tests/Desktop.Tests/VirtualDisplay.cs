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

    public static VirtualDisplay Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing)) return new VirtualDisplay(existing, null);

        for (var number = 97; number < 127; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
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
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(socket) && !process.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!File.Exists(socket))
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
                continue;
            }
            var name = $":{number}";
            // The window library reads the process environment, which Environment.SetEnvironmentVariable does not change.
            _ = SetEnv("DISPLAY", name, 1);
            Environment.SetEnvironmentVariable("DISPLAY", name);
            return new VirtualDisplay(name, process);
        }
        throw new InvalidOperationException("Could not start a virtual X server on displays :97 to :126.");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
