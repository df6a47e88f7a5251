/*
 * Holds timers from the moment they are armed and, on each poll, fires the due ones in list order,
 * then drops those disarmed, fired out or disposed.
 */
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Reactive;

/// <summary>The armed frame timers, polled once a frame after the per-frame calls.</summary>
internal sealed class FrameTimerQueue
{
    private readonly List<FrameTimer> timers = [];

    internal void Track(FrameTimer timer)
    {
        if (timer.Queued) return;
        timer.Queued = true;
        timers.Add(timer);
    }

    public int Count => timers.Count;

    public void Poll()
    {
        // Timers appended by a callback lie past this count and wait for the next poll.
        var count = timers.Count;
        var anyIdle = false;
        for (var i = 0; i < count; i++)
        {
            var timer = timers[i];
            try
            {
                timer.FireIfDue();
            }
            catch (Exception exception)
            {
                Log.Error($"Timer callback failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
            // Read after the callback, so a one-shot that re-arms itself stays listed.
            anyIdle |= !timer.Armed;
        }
        if (anyIdle) RemoveIdle();
    }

    private void RemoveIdle()
    {
        var kept = 0;
        for (var i = 0; i < timers.Count; i++)
        {
            var timer = timers[i];
            // Compacts in place, keeping order: armed, idle, armed leaves kept = 2. Resetting
            // Queued lets Track add the timer again.
            if (timer.Armed) timers[kept++] = timer;
            else timer.Queued = false;
        }
        timers.RemoveRange(kept, timers.Count - kept);
    }

    public void Clear() => timers.Clear();
}
