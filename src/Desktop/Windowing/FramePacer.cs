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
    private long lastFrameEnd;
    private double lastFrameSeconds;

    public FramePacer(int framesPerSecond)
    {
        if (framesPerSecond < 1) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A frame rate is at least 1.");
        FramesPerSecond = framesPerSecond;
        period = Stopwatch.Frequency / framesPerSecond;
        lastFrameEnd = Stopwatch.GetTimestamp();
        due = lastFrameEnd + period;
        lastFrameSeconds = 1.0 / framesPerSecond;
    }

    public int FramesPerSecond { get; }

    /// <summary>
    /// Real seconds of physics the next frame may take: half as long as the last frame lasted (half a
    /// frame at the held rate when it kept to it), so physics gets at most about half of real time and
    /// drawing the rest however long a frame takes to draw. At most a quarter of a second, so a frame
    /// held up by something else does not hand physics a stall of its own.
    /// </summary>
    public double StepBudget => StepBudgetAfter(lastFrameSeconds, FramesPerSecond);

    /// <summary>The physics budget of a frame that follows one of <paramref name="lastFrameSeconds"/> at <paramref name="framesPerSecond"/>.</summary>
    internal static double StepBudgetAfter(double lastFrameSeconds, int framesPerSecond) =>
        Math.Clamp(0.5 * lastFrameSeconds, 0.5 / framesPerSecond, MaximumStepBudget);

    /// <summary>The most real seconds of physics one frame is given, however long the last frame took.</summary>
    public const double MaximumStepBudget = 0.25;

    /// <summary>How long the last frame lasted, from the end of the wait before it to the end of the wait after it.</summary>
    public double LastFrameSeconds => lastFrameSeconds;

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
            EndFrame(now);
            return;
        }
        var millisecond = Stopwatch.Frequency / 1000;
        var sleep = (due - now + millisecond / 2) / millisecond;
        if (sleep > 0) Thread.Sleep((int)sleep);
        due += period;
        EndFrame(Stopwatch.GetTimestamp());
    }

    private void EndFrame(long now)
    {
        lastFrameSeconds = (now - lastFrameEnd) / (double)Stopwatch.Frequency;
        lastFrameEnd = now;
    }

    /// <summary>The frame rate to hold: the one asked for, else the display's when it gives a sensible one, else 60.</summary>
    public static int Choose(int? requested, int displayRate) =>
        requested is > 0 ? requested.Value : displayRate is >= 24 and <= 500 ? displayRate : 60;
}
