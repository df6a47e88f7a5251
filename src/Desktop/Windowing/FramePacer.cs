using System.Diagnostics;

namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Holds the window to a frame rate where vertical sync does not (a virtual display, a driver that
/// ignores it): after a frame it sleeps until the next frame is due, so a menu or a paused level
/// does not spin a core. Where vertical sync already waited, the wait is about nothing.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private long due;

    public FramePacer(int framesPerSecond)
    {
        if (framesPerSecond < 1) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A frame rate is at least 1.");
        FramesPerSecond = framesPerSecond;
        period = Stopwatch.Frequency / framesPerSecond;
        due = Stopwatch.GetTimestamp() + period;
    }

    public int FramesPerSecond { get; }

    /// <summary>Real seconds of physics a frame may take: half a frame, so drawing keeps the rest.</summary>
    public double StepBudget => 0.5 / FramesPerSecond;

    /// <summary>
    /// Waits until the next frame is due, to within about half a millisecond: the wait is one sleep of
    /// the nearest whole number of milliseconds, since spinning out the remainder would keep a core busy
    /// in a menu at rest. The next frame is due a period after this one was, so the error never adds up.
    /// A frame that ran late starts the count again rather than rushing to catch up.
    /// </summary>
    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= due)
        {
            due = now + period;
            return;
        }
        var millisecond = Stopwatch.Frequency / 1000;
        var sleep = (due - now + millisecond / 2) / millisecond;
        if (sleep > 0) Thread.Sleep((int)sleep);
        due += period;
    }

    /// <summary>The frame rate to hold: the one asked for, else the display's when it gives a sensible one, else 60.</summary>
    public static int Choose(int? requested, int displayRate) =>
        requested is > 0 ? requested.Value : displayRate is >= 24 and <= 500 ? displayRate : 60;
}
