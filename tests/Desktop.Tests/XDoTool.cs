using System.Diagnostics;

namespace Marbleway.Desktop.Tests;

/// <summary>Sends real key events through the X server to the focused window.</summary>
internal static class XDoTool
{
    public static Process Key(string display, string key)
    {
        var start = new ProcessStartInfo("xdotool", ["key", "--delay", "30", key])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display;
        try
        {
            return Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new InvalidOperationException("The key tests need xdotool (apt-get install xdotool).", exception);
        }
    }
}
