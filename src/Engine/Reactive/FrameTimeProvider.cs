namespace Marbleway.Engine.Reactive;

/// <summary>
/// The reactive library's default clock: scaled frame time. Its timers fire from the frame loop, so
/// delays and timers built on it run on the main thread and keep running while the game is paused.
/// </summary>
public sealed class FrameTimeProvider : TimeProvider
{
    private readonly FrameTimerQueue queue;
    private readonly Func<double> clock;
    private readonly DateTimeOffset startUtc;

    internal FrameTimeProvider(FrameTimerQueue queue, Func<double> clock, DateTimeOffset startUtc)
    {
        this.queue = queue;
        this.clock = clock;
        this.startUtc = startUtc;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(clock() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => startUtc.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(queue, clock, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }
}
