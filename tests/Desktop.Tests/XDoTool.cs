using System.Diagnostics;

namespace Marbleway.Desktop.Tests;

/// <summary>Starts xdotool, which sends real input through the X server; <see cref="XInput"/> says how it is used.</summary>
internal static class XDoTool
{
    public static Process Start(string display, string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments)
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
            throw new InvalidOperationException("The window tests that send input through the X server need xdotool (apt-get install xdotool).", exception);
        }
    }
}
