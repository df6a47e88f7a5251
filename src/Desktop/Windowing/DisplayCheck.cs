using Marbleway.Engine.Platform;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Tells, before any window is tried, whether there is a display to open one on. The window library
/// crashes the process when its display does not answer, so the display is tried first on its own.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What to do without a screen, naming the command this copy of the game was started with.</summary>
    public static string HeadlessHint { get; } = $"To run without a screen, start the game under a virtual X server: xvfb-run -a {LaunchCommand.Current}";

    /// <summary>Why no window can be opened here, or null when a display is there and answers.</summary>
    /// <param name="probe">What the X server on the display named answers, if any.</param>
    internal static string? MissingDisplay(Func<string, string?> environment, Func<string, XDisplayAnswer> probe)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11))
        {
            return probe(x11) switch
            {
                XDisplayAnswer.Ready => null,
                XDisplayAnswer.WithoutOpenGl => $"Marbleway could not open a window on display \"{x11}\" (DISPLAY): its X server offers no OpenGL (no GLX extension). {HeadlessHint}",
                _ => $"Marbleway could not open a window on display \"{x11}\" (DISPLAY): no X server answers there. {HeadlessHint}",
            };
        }
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            // The window library speaks X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
            return $"Marbleway could not open a window on Wayland display \"{wayland}\": the window opens through X11, and DISPLAY is not set. {HeadlessHint}";
        }
        return "Marbleway needs a display for its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). " + HeadlessHint;
    }

    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable, XServerProbe.Probe);

    /// <summary>
    /// As <see cref="MissingDisplay()"/>; when the display answers, <paramref name="connection"/> is the
    /// probe's connection to it, to be kept open until the window has its own (<see cref="XServerProbe"/>).
    /// </summary>
    internal static string? MissingDisplay(out IDisposable? connection)
    {
        IDisposable? held = null;
        var missing = MissingDisplay(Environment.GetEnvironmentVariable, display => XServerProbe.Probe(display, out held));
        connection = held;
        return missing;
    }
}
