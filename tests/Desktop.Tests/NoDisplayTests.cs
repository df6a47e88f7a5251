using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_stops_at_once_and_says_how_to_run_headless()
    {
        var data = Path.Combine(Path.GetTempPath(), "marbleway-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, text) = GameProcess.Run(["--data-dir", data], display: null);

            Assert.Equal(3, exitCode);
            Assert.Contains("needs a display", text);
            Assert.Contains("xvfb-run", text);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(" ", "", false)]
    public void A_display_is_there_when_DISPLAY_or_WAYLAND_DISPLAY_is_set(string? x11, string? wayland, bool present)
    {
        var message = DisplayCheck.MissingDisplay(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null);

        Assert.Equal(present, message is null);
    }
}
