/*
 * Opens log sinks through PlayerLogFile.Open in a temporary folder and reads back the files they
 * leave. xUnit creates a new instance for each test, so the constructor makes a fresh folder and
 * Dispose removes it. The order of opening and disposing decides each outcome: a disposed sink
 * frees its slot for the next Open, which keeps the old log as the previous one, while a sink
 * still open sends the next Open to another slot.
 */
using Marbleway.Commands;
using Marbleway.Engine.Logging;

namespace Marbleway.Content.Tests;

/// <summary>player.log in a real folder: the previous run's log is kept, and a copy running beside another logs on its own.</summary>
public sealed class PlayerLogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marbleway-log-" + Guid.NewGuid().ToString("N"));

    public PlayerLogFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so cleanup
        // does not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Read(string name) => File.ReadAllText(Path.Combine(folder, name));

    private static void Say(FileLogSink sink, string message) => sink.Write(new LogEntry(LogLevel.Info, message, 0, 0));

    [Fact]
    public void A_run_keeps_the_previous_run_s_log_and_starts_its_own()
    {
        using (var first = PlayerLogFile.Open(folder)) Say(first, "first run");
        using (var second = PlayerLogFile.Open(folder)) Say(second, "second run");
        // The third Open moves the second run's log over the first's, so only one previous run
        // survives.
        using (var third = PlayerLogFile.Open(folder)) Say(third, "third run");

        Assert.Contains("third run", Read("player.log"));
        Assert.Contains("second run", Read("player.prev.log"));
        Assert.DoesNotContain("first run", Read("player.prev.log"));
    }

    [Fact]
    public void A_copy_started_while_another_runs_logs_beside_it_and_wipes_nothing()
    {
        using var running = PlayerLogFile.Open(folder);
        Say(running, "the first copy");
        using (var again = PlayerLogFile.Open(folder))
        {
            Say(again, "the second copy");
            Say(running, "the first copy, still");
        }

        // Comparing all lines, while the first sink is still open, shows that the second Open
        // neither emptied player.log nor wrote to it, and that written lines can be read before
        // disposal.
        Assert.Equal(["[info] the first copy", "[info] the first copy, still"], File.ReadAllLines(Path.Combine(folder, "player.log")));
        Assert.Contains("the second copy", Read("player.2.log"));
        Assert.False(File.Exists(Path.Combine(folder, "player.prev.log")));

        // Once the second copy has stopped, the next one takes its place again, keeping its log as the previous.
        using var later = PlayerLogFile.Open(folder);
        Say(later, "a later copy");
        Assert.Contains("a later copy", Read("player.2.log"));
        Assert.Contains("the second copy", Read("player.2.prev.log"));
    }

    [Fact]
    public void Every_slot_taken_is_an_error_that_names_the_folder()
    {
        // ToList runs the opens here and keeps their sinks; a lazy query would hold no slot at the
        // assertion and would open new sinks in the finally block.
        var held = Enumerable.Range(0, PlayerLogFile.Slots).Select(_ => PlayerLogFile.Open(folder)).ToList();
        try
        {
            var error = Assert.Throws<IOException>(() => PlayerLogFile.Open(folder));
            Assert.Contains(folder, error.Message);
        }
        finally
        {
            foreach (var sink in held) sink.Dispose();
        }
    }

    [Fact]
    public void Lock_files_go_when_their_run_ends_and_those_a_killed_run_left_go_at_the_next_start()
    {
        // A killed run leaves its lock behind, held by no one.
        File.WriteAllText(Path.Combine(folder, "player.log.lock"), "");
        // This run takes the first slot, so the removal of this lock shows that Open also clears
        // stale locks of slots it does not use.
        File.WriteAllText(Path.Combine(folder, "player.3.log.lock"), "");
        using (var first = PlayerLogFile.Open(folder))
        {
            Say(first, "first run");
            Assert.Contains("first run", Read("player.log")); // the stale lock did not push it to another slot
            Assert.True(File.Exists(Path.Combine(folder, "player.log.lock")));
            Assert.False(File.Exists(Path.Combine(folder, "player.3.log.lock")));
        }

        Assert.Empty(Directory.GetFiles(folder, "*.lock"));
    }
}
