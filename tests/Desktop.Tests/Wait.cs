using System.Diagnostics;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// Waits of the window tests: for a state, never for a number of frames or a stretch of time, so a
/// busy machine makes a test slower and not wrong. Each wait gives up after <see cref="Deadline"/>
/// and says what it waited for.
/// </summary>
internal static class Wait
{
    /// <summary>The longest a wait lasts: far more than a loaded machine needs, so reaching it means the state never came.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    /// <summary>Runs <paramref name="frame"/> until <paramref name="done"/> holds, returning at once when it already does.</summary>
    /// <param name="what">What was waited for, as in "the window at 1280x720".</param>
    public static void Until(Func<bool> done, Action frame, string what) => Until(done, frame, () => what);

    /// <inheritdoc cref="Until(Func{bool}, Action, string)"/>
    public static void Until(Func<bool> done, Action frame, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Deadline) Assert.Fail($"Waited {Deadline.TotalSeconds:0} s for {what()}; it never came.");
            frame();
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> until one run of them allocates nothing on this thread; fails
    /// with what the last run allocated when none does by the deadline. Runs before may allocate while
    /// the runtime compiles the code they call once more, optimised, on a thread of its own, which
    /// takes as long as a loaded machine makes it: steady frames that allocate fail every run.
    /// </summary>
    public static void AllocationFree(Action frames, string what)
    {
        long allocated = -1;
        Until(() => allocated == 0, () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, () => $"{what} that allocate nothing (the last run allocated {allocated} bytes)");
    }

    /// <summary>Runs a tool to its end, failing with its error output when it fails or outlasts <see cref="Deadline"/>.</summary>
    public static void ForExit(Process tool, string what)
    {
        using (tool)
        {
            if (!tool.WaitForExit(Deadline))
            {
                tool.Kill(entireProcessTree: true);
                Assert.Fail($"{what} did not finish within {Deadline.TotalSeconds:0} s.");
            }
            Assert.True(tool.ExitCode == 0, $"{what} failed with exit status {tool.ExitCode}: {tool.StandardError.ReadToEnd()}");
        }
    }
}
