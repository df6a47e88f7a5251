/*
 * Checks how the game behaves when it cannot get a usable display: it must exit with code 3, name
 * the problem and point to xvfb-run. Some tests start the game through RunGame, which gives each
 * run a throwaway data folder, while others call DisplayCheck or XServerProbe directly.
 * FreeDisplayNumber supplies a display number with neither a socket nor a lock file, so those
 * cases do not depend on which X servers the machine already runs.
 */
using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_stops_at_once_and_says_how_to_run_headless()
    {
        var (exitCode, text) = RunGame(display: null);

        Assert.Equal(3, exitCode);
        Assert.Contains("needs a display", text);
        Assert.Contains("xvfb-run", text);
    }

    /// <summary>
    /// The first row calls FreeDisplayNumber twice, for the argument and for the message. Both
    /// calls scan up from 99 over the same files, so they agree.
    /// </summary>
    public static TheoryData<string?, string?, string> UnreachableDisplays => new()
    {
        { ":" + FreeDisplayNumber(), null, "could not open a window on display \":" + FreeDisplayNumber() + "\"" },
        { "nonsense", null, "could not open a window on display \"nonsense\"" },
        { null, "wayland-nowhere", "could not open a window on Wayland display \"wayland-nowhere\"" },
    };

    [Theory]
    [MemberData(nameof(UnreachableDisplays))]
    public void A_display_that_does_not_answer_is_said_like_no_display_at_all(string? x11, string? wayland, string message)
    {
        var (exitCode, text) = RunGame(x11, new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(3, exitCode);
        Assert.Contains(message, text);
        Assert.Contains("xvfb-run", text);
    }

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", null, false, false)]
    [InlineData(":0", "wayland-0", false, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(" ", "", true, false)]
    public void A_display_is_there_when_DISPLAY_names_an_X_server_that_answers(string? x11, string? wayland, bool answers, bool present)
    {
        var message = DisplayCheck.MissingDisplay(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null, _ => answers ? XDisplayAnswer.Ready : XDisplayAnswer.None);

        Assert.Equal(present, message is null);
    }

    [Fact]
    public void A_display_without_OpenGL_is_said_before_the_window_library_crashes_on_it()
    {
        // The window library dies inside its own start-up when it cannot make an OpenGL window there.
        using var display = VirtualDisplay.Start("640x480", "-extension GLX");
        // Establishes that the server does answer and lacks only OpenGL; otherwise the run below
        // could fail for the plain lack of a server.
        Assert.Equal(XDisplayAnswer.WithoutOpenGl, XServerProbe.Probe(display.Name));

        var (exitCode, text) = RunGame(display.Name);

        Assert.Equal(3, exitCode);
        Assert.Contains($"could not open a window on display \"{display.Name}\" (DISPLAY): its X server offers no OpenGL", text);
        Assert.Contains("xvfb-run", text);
    }

    [Fact]
    public void The_probe_says_no_for_a_display_with_no_server_and_a_name_that_is_no_display()
    {
        // That it says yes for a server that runs, every window test shows: the window opens after it.
        Assert.Equal(XDisplayAnswer.None, XServerProbe.Probe(":" + FreeDisplayNumber()));
        Assert.Equal(XDisplayAnswer.None, XServerProbe.Probe("nonsense"));
    }

    private static (int ExitCode, string Output) RunGame(string? display, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "marbleway-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            return GameProcess.Run(["--data-dir", data], display, environment);
        }
        finally
        {
            // A run that stops early may leave no folder, and the DirectoryNotFoundException for
            // that is an IOException, so it is swallowed too.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A display number no X server on this machine listens on.</summary>
    private static int FreeDisplayNumber()
    {
        // Either file marks a number as taken: with a socket for 99 and only a lock for 100, the
        // result is 101.
        var n = 99;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return n;
    }
}
