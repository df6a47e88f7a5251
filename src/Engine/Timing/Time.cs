namespace Marbleway.Engine.Timing;

/// <summary>
/// The frame's clocks, in seconds. Frame time is scaled by <see cref="Scale"/>; unscaled time is real time.
/// Inside a physics step <see cref="Delta"/> is the fixed step and <see cref="FrameTime"/> the step's own time.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of one physics step.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>A real frame longer than this counts as this long, so a stall does not flood the physics.</summary>
    public const float MaximumDelta = 1f / 3f;

    /// <summary>The clocks of the running game.</summary>
    internal static FrameClock Clock => GameLoop.Current.Clock;

    /// <summary>Scaled time since the game started.</summary>
    public static float FrameTime => (float)FrameTimeAsDouble;

    public static double FrameTimeAsDouble => Clock.FrameTimeAsDouble;

    /// <summary>Real time since the game started, unaffected by <see cref="Scale"/>.</summary>
    public static float UnscaledTime => (float)Clock.unscaledTime;

    public static double UnscaledTimeAsDouble => Clock.unscaledTime;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => Clock.Delta;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta => Clock.unscaledDelta;

    /// <summary>How fast scaled time runs against real time; the game sets only positive values.</summary>
    public static float Scale
    {
        get => Clock.scale;
        set => Clock.Scale = value;
    }

    /// <summary>Scaled time since the active scene was loaded.</summary>
    public static float SinceSceneLoad => (float)Clock.SinceSceneLoad;

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public static long FrameCount => Clock.frameCount;

    public static bool InPhysicsStep => Clock.inPhysicsStep;
}
