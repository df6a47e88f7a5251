using System.Diagnostics;

namespace Marbleway.Desktop.Tests;

/// <summary>Sends real key events through the X server to the focused window.</summary>
internal static class XDoTool
{
    public static Process Key(string display, string key) => Run(display, ["key", "--delay", "30", key]);

    /// <summary>
    /// Moves the pointer to (x, y) pixels from the window's top-left corner and clicks the left button,
    /// holding it a tenth of a second as a hand would.
    /// </summary>
    public static Process ClickInWindow(string display, string title, int x, int y) =>
        Run(display, ["search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{x}", $"{y}", "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);

    /// <summary>Moves the pointer to (x, y) pixels from the window's top-left corner.</summary>
    public static Process MoveInWindow(string display, string title, int x, int y) =>
        Run(display, ["search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{x}", $"{y}"]);

    private static Process Run(string display, string[] arguments)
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
            throw new InvalidOperationException("The key tests need xdotool (apt-get install xdotool).", exception);
        }
    }
}
