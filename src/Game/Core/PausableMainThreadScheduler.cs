using System.Collections;
using Marbleway.Engine;
using Marbleway.Engine.Timing;

namespace Marbleway.Game.Core;

/// <summary>
/// A clock for the reactive library whose "now" is the game clock, so delays and timers built on it
/// wait across pauses. Its timers are routines on the frame loop that poll the game clock, each poll
/// waiting a quarter of the remaining time, so they close in on the due time and fire a frame or two
/// after it. An instance holds nothing but its game; make one wherever one is needed.
/// </summary>
public class PausableMainThreadScheduler : System.TimeProvider
{
    private readonly GameLoop game;

    /// <summary>A clock of the running game.</summary>
    public PausableMainThreadScheduler() : this(GameLoop.Current) { }

    public PausableMainThreadScheduler(GameLoop game) => this.game = game;

    /// <summary>The game clock as a date: <see cref="PausableTime.UtcNow"/>.</summary>
    public DateTimeOffset Now => PausableTime.Of(game).UtcNow;

    public override DateTimeOffset GetUtcNow() => Now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Now.UtcTicks;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="dueTime"/> of game-clock time; dispose the handle to cancel.</summary>
    public IDisposable Schedule(TimeSpan dueTime, Action action)
    {
        var cancellation = new CancellationFlag();
        if (dueTime < TimeSpan.Zero) dueTime = TimeSpan.Zero;
        game.RunningRoutines.Start(null, DelayAction(dueTime, action, cancellation));
        return cancellation;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        new GameClockTimer(this, callback, state, dueTime, period);

    /// <summary>The routine that waits <paramref name="dueTime"/> of game-clock time and then runs <paramref name="action"/> unless cancelled.</summary>
    protected virtual IEnumerator DelayAction(TimeSpan dueTime, Action action, CancellationFlag cancellation)
    {
        if (dueTime == TimeSpan.Zero)
        {
            yield return null;
        }
        else
        {
            var start = Now;
            var due = dueTime.TotalSeconds;
            var wait = new WaitForSeconds(0f);
            float elapsed;
            do
            {
                elapsed = (float)(Now - start).TotalSeconds;
                var scale = PausableTime.Of(game).TimeScale;
                // A stopped engine clock cannot be waited on by time; poll every frame instead.
                var waitFor = scale > 0f ? ((float)due - elapsed) / scale : 0f;
                wait.Seconds = waitFor * 0.25f;
                yield return wait.Seconds > 0f ? wait : null;
            }
            while (elapsed < due);
        }
        if (!cancellation.IsDisposed) action();
    }

    /// <summary>A timer of the reactive library, run by <see cref="DelayAction"/>.</summary>
    private sealed class GameClockTimer : ITimer
    {
        private readonly PausableMainThreadScheduler scheduler;
        private readonly TimerCallback callback;
        private readonly object? state;
        private CancellationFlag? pending;
        private TimeSpan period = Timeout.InfiniteTimeSpan;
        private bool disposed;

        public GameClockTimer(PausableMainThreadScheduler scheduler, TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            this.scheduler = scheduler;
            this.callback = callback;
            this.state = state;
            Change(dueTime, period);
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed) return false;
            pending?.Dispose();
            pending = null;
            this.period = period;
            if (dueTime == Timeout.InfiniteTimeSpan) return true;
            pending = (CancellationFlag)scheduler.Schedule(dueTime, Fire);
            return true;
        }

        private void Fire()
        {
            if (period != Timeout.InfiniteTimeSpan && period > TimeSpan.Zero) pending = (CancellationFlag)scheduler.Schedule(period, Fire);
            else pending = null;
            callback(state);
        }

        public void Dispose()
        {
            disposed = true;
            pending?.Dispose();
            pending = null;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
