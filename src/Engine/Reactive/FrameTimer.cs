namespace Marbleway.Engine.Reactive;

/// <summary>
/// A timer that fires from the frame loop when its clock reaches the due time: the engine's
/// stand-in for thread-pool timers, so every reaction runs on the main thread in frame order.
/// </summary>
internal sealed class FrameTimer(FrameTimerQueue queue, Func<double> clock, TimerCallback callback, object? state) : ITimer
{
    internal double DueTime;
    internal double Period; // seconds; 0 or less: one-shot
    internal bool Armed;
    internal bool Disposed;
    internal bool Queued;

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (Disposed) return false;
        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            Armed = false;
            return true;
        }
        var due = Math.Max(0, dueTime.TotalSeconds);
        DueTime = clock() + due;
        Period = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.TotalSeconds);
        Armed = true;
        queue.Track(this);
        return true;
    }

    internal void FireIfDue()
    {
        if (!Armed || Disposed || clock() < DueTime) return;
        if (Period > 0) DueTime += Period;
        else Armed = false;
        callback(state);
    }

    public void Dispose()
    {
        Disposed = true;
        Armed = false;
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
