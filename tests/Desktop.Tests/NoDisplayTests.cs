using System.Diagnostics;
using Marbleway.Desktop.Windowing;

namespace Marbleway.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_stops_at_once_and_says_how_to_run_headless()
    {
        var data = Path.Combine(Path.GetTempPath(), "marbleway-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet", [FindGame(), "--data-dir", data])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);
            var text = await output + await errors;

            Assert.Equal(3, game.ExitCode);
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

    private static string FindGame()
    {
        // tests/Desktop.Tests/bin/<configuration>/<framework>/ -> src/Marbleway/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var repository = output.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var game = Path.Combine(repository, "src", "Marbleway", "bin", configuration, framework, "marbleway.dll");
        Assert.True(File.Exists(game), $"The game is not built at {game}.");
        return game;
    }
}
