namespace Marbleway.Engine.Animation;

/// <summary>
/// When a step of a state passes a point in time. A step covers (from, to] of the state's time, so
/// consecutive steps never pass a point twice; the first step of a state is [0, 0], so points at 0
/// are passed on entry.
/// </summary>
internal static class StateTimeline
{
    /// <summary>Keeps the end points of clip times from falling just short through rounding of the frame deltas.</summary>
    public const double Tolerance = 1e-6;

    public static bool Passes(double point, double from, double to, bool includeFrom)
    {
        var shifted = point - Tolerance;
        return shifted <= to && (includeFrom ? point >= from : shifted > from);
    }

    /// <summary>
    /// Whether the state has reached a transition's exit time (normalized). A state that does not loop has
    /// reached it from then on; a looping state reaches it once in every loop, at exitTime, exitTime + 1, ...
    /// </summary>
    public static bool ReachesExitTime(AnimatorState state, float exitTime, double from, double to, bool includeFrom)
    {
        var duration = (double)state.Duration;
        if (!state.Loops) return (duration > 0 ? to / duration : 1.0) >= exitTime - Tolerance;
        var fromLoops = from / duration;
        var toLoops = to / duration;
        for (var loop = Math.Max(0L, (long)Math.Floor(fromLoops - exitTime)); loop + exitTime <= toLoops + Tolerance; loop++)
        {
            if (Passes(loop + exitTime, fromLoops, toLoops, includeFrom)) return true;
        }
        return false;
    }
}
