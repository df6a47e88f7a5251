/*
 * Runs the game as a separate process with headless commands and checks what reaches standard
 * output, standard error and the log file. Each test passes its own temporary data folder, which
 * is where player.log is looked for, and Dispose deletes it.
 */
using System.Text.Json;

namespace Marbleway.Desktop.Tests;

/// <summary>What the headless commands print, read as a script reads it: standard output alone.</summary>
public sealed class CommandOutputTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "marbleway-output-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created or is still in use must not fail the test; a missing one
        // raises an IOException too.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The second value chooses the check: "json" means that the output must parse as a JSON
    /// object, anything else is the required start of the line.
    /// </summary>
    public static TheoryData<string[], string> Commands => new()
    {
        { ["simulate", "--level", "1", "--seconds", "1"], "json" },
        { ["simulate", "--scene", "scenes/Example.scene.json", "--seconds", "2"], "json" },
        { ["check"], "check: " },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Standard_output_carries_only_the_command_s_own_lines(string[] arguments, string last)
    {
        var (exitCode, output, error) = GameProcess.RunApart([.. arguments, "--data-dir", data], display: null);

        Assert.True(exitCode == 0, output + error);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        if (last == "json")
        {
            // Single is the real test here: one stray line on standard output makes it fail.
            using var summary = JsonDocument.Parse(Assert.Single(lines));
            Assert.Equal(JsonValueKind.Object, summary.RootElement.ValueKind);
        }
        else
        {
            Assert.StartsWith(last, Assert.Single(lines), StringComparison.Ordinal);
        }
        Assert.DoesNotContain("INFO:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_library_s_messages_go_to_player_log_at_debug_level()
    {
        // Zero seconds are enough, since only the messages in the log matter.
        var (exitCode, output, error) = GameProcess.RunApart(["simulate", "--level", "1", "--seconds", "0", "--data-dir", data], display: null);

        Assert.True(exitCode == 0, output + error);
        var log = File.ReadAllLines(Path.Combine(data, "player.log"));
        Assert.Contains(log, line => line.StartsWith("[debug] raylib: WAVE: Data loaded successfully", StringComparison.Ordinal));
    }
}
