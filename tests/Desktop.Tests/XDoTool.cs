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

    /// <summary>
    /// Moves the pointer to (x, y) pixels from the window's top-left corner and clicks as quickly as
    /// xdotool can: a press and its release a few milliseconds apart.
    /// </summary>
    public static Process QuickClickInWindow(string display, string title, int x, int y) =>
        Run(display, ["search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{x}", $"{y}", "click", "1"]);

    /// <summary>Runs a quick click and waits for it to be sent, while the game runs no frame, so the press and release reach it together.</summary>
    public static void QuickClickBetweenFrames(string display, string title, int x, int y)
    {
        using var click = QuickClickInWindow(display, title, x, y);
        if (!click.WaitForExit(10_000)) throw new TimeoutException("xdotool did not finish its click within 10 seconds.");
        Assert.True(click.ExitCode == 0, click.StandardError.ReadToEnd());
    }

    /// <summary>Moves the pointer to (x, y) pixels from the window's top-left corner.</summary>
    public static Process MoveInWindow(string display, string title, int x, int y) =>
        Run(display, ["search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{x}", $"{y}"]);

    /// <summary>
    /// Presses a mouse button (1 left, 2 middle, 3 right) at <paramref name="from"/> (pixels from the
    /// window's top-left corner), moves to <paramref name="to"/> in <paramref name="steps"/> even steps
    /// a twentieth of a second apart, and lets go there, as a hand drags.
    /// </summary>
    public static Process DragInWindow(string display, string title, (int X, int Y) from, (int X, int Y) to, int steps = 8, int button = 1)
    {
        var arguments = new List<string> { "search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{from.X}", $"{from.Y}", "sleep", "0.1", "mousedown", $"{button}", "sleep", "0.1" };
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + (to.X - from.X) * i / steps;
            var y = from.Y + (to.Y - from.Y) * i / steps;
            arguments.AddRange(["mousemove", "--window", "%1", $"{x}", $"{y}", "sleep", "0.05"]);
        }
        arguments.AddRange(["sleep", "0.1", "mouseup", $"{button}"]);
        return Run(display, [.. arguments]);
    }

    /// <summary>Turns the wheel <paramref name="steps"/> notches (up when positive) with the pointer at a point of the window.</summary>
    public static Process WheelInWindow(string display, string title, int x, int y, int steps)
    {
        var arguments = new List<string> { "search", "--name", $"^{title}$", "mousemove", "--window", "%1", $"{x}", $"{y}", "sleep", "0.1" };
        for (var i = 0; i < Math.Abs(steps); i++) arguments.AddRange(["click", steps > 0 ? "4" : "5", "sleep", "0.1"]);
        return Run(display, [.. arguments]);
    }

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
