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

    internal static double frameTime;
    internal static double fixedTime;
    internal static double unscaledTime;
    internal static float delta;
    internal static float unscaledDelta;
    internal static float scale = 1f;
    internal static double sceneLoadTime;
    internal static long frameCount;
    internal static bool inPhysicsStep;

    /// <summary>Scaled time since the game started.</summary>
    public static float FrameTime => (float)FrameTimeAsDouble;

    public static double FrameTimeAsDouble => inPhysicsStep ? fixedTime : frameTime;

    /// <summary>Real time since the game started, unaffected by <see cref="Scale"/>.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    public static double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => inPhysicsStep ? FixedDelta : delta;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta => unscaledDelta;

    /// <summary>How fast scaled time runs against real time; the game sets only positive values.</summary>
    public static float Scale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            scale = value;
        }
    }

    /// <summary>Scaled time since the active scene was loaded.</summary>
    public static float SinceSceneLoad => (float)(FrameTimeAsDouble - sceneLoadTime);

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public static long FrameCount => frameCount;

    public static bool InPhysicsStep => inPhysicsStep;

    internal static void Reset()
    {
        frameTime = fixedTime = unscaledTime = sceneLoadTime = 0;
        delta = unscaledDelta = 0;
        scale = 1f;
        frameCount = 0;
        inPhysicsStep = false;
    }
}
