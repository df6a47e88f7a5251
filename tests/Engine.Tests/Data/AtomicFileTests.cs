/*
 * Checks that AtomicFile.RemoveLeftovers deletes a temporary file only if its name has the full
 * hidden pattern with a process id and that process has ended.
 */
using System.Diagnostics;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Tests.Data;

/// <summary>The temporary files that saves cut short leave behind.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Only_the_leftovers_of_processes_that_no_longer_run_are_removed()
    {
        // A real process, run to its end, supplies an id that no longer belongs to a running one.
        using var ended = Process.Start("true")!;
        ended.WaitForExit();
        var guid = Guid.NewGuid().ToString("N");
        string Make(string name)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, "{");
            return path;
        }
        var killed = Make($".progress.json.{ended.Id}.{guid}.tmp");
        // The test's own process is certain to be running, so this file may still be in use and
        // must stay.
        var running = Make($".progress.json.{Environment.ProcessId}.{guid}.tmp");
        var notOurs = new[]
        {
            Make($"progress.json.{ended.Id}.{guid}.tmp"),       // not hidden
            Make($".progress.json.{ended.Id}.{guid[..8]}.tmp"), // not a full id
            Make($".notes.{ended.Id}.txt"),
            Make("progress.json"),
        };
        var outside = Directory.CreateDirectory(Path.Combine(folder, "inner")).FullName;
        // The name matches in full, so only its place in a subfolder keeps it from being removed.
        var deeper = Path.Combine(outside, $".progress.json.{ended.Id}.{guid}.tmp");
        File.WriteAllText(deeper, "{");

        // Of the six files directly in the folder, just the killed process's counts.
        Assert.Equal(1, AtomicFile.RemoveLeftovers(folder));

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(running));
        Assert.All(notOurs, path => Assert.True(File.Exists(path), path));
        Assert.True(File.Exists(deeper));
    }
}
