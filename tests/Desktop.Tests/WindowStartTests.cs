namespace Marbleway.Desktop.Tests;

/// <summary>
/// Displays on which the window library fails to start or to make its window: raylib goes on after
/// such a failure and the process died on a null pointer, so each must end in a message instead.
/// </summary>
public sealed class WindowStartTests
{
    public static TheoryData<string, string, string?, int, string> Displays => new()
    {
        // The server quits when its last client leaves, as one resetting does for a moment: the
        // game's own look at the display must not be that last client before the window connects.
        { "-terminate", "--level 99", null, 1, "There is no level 99" },
        // OpenGL there, but older than the window asks for.
        { "", "--level 1", "3.0", 3, "could not open its window on display" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_window_the_display_cannot_give_ends_in_a_message_not_a_crash(string serverArguments, string gameArguments, string? glVersion, int exitCode, string message)
    {
        using var display = VirtualDisplay.Start("640x480", serverArguments);
        var data = Directory.CreateTempSubdirectory("marbleway-windowstart-").FullName;
        try
        {
            var (code, output) = GameProcess.Run(["--data-dir", data, .. gameArguments.Split(' ')], display.Name,
                new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = glVersion });

            Assert.True(code == exitCode, $"exit {code}, not {exitCode}:\n{output}");
            Assert.Contains(message, output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
