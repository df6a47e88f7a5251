namespace Marbleway.Desktop.Windowing;

/// <summary>Tells, before any window is tried, whether there is a display to open one on.</summary>
public static class DisplayCheck
{
    public const string HeadlessHint =
        "To run without a screen, start the game under a virtual X server: xvfb-run -a dotnet run --project src/Marbleway";

    /// <summary>Why no window can be opened here, or null when a display is there.</summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return null;
        return "Marbleway needs a display for its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). " + HeadlessHint;
    }

    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable);
}
