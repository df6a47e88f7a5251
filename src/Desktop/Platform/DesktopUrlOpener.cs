using System.ComponentModel;
using System.Diagnostics;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Platform;

namespace Marbleway.Desktop.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on
/// Windows). The address goes to it as one argument and never through a shell, so nothing in it is
/// ever run as a command. The game does not wait for the browser.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process is null) Log.Warning($"Could not open {url}: {opener} did not start.");
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {opener} cannot be run ({exception.Message}). Is a desktop opener installed?");
        }
    }
}
