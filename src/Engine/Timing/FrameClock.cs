namespace Marbleway.Engine.Timing;

/// <summary>The clocks of one game, advanced by its loop and read through <see cref="Time"/>.</summary>
public sealed class FrameClock
{
    internal double frameTime;
    internal double fixedTime;
    internal double unscaledTime;
    internal float delta;
    internal float unscaledDelta;
    internal float incomingDelta;
    internal float scale = 1f;
    internal double sceneLoadTime;
    internal long frameCount;
    internal bool inPhysicsStep;

    public double FrameTimeAsDouble => inPhysicsStep ? fixedTime : frameTime;

    public double UnscaledTimeAsDouble => unscaledTime;

    public float Delta => inPhysicsStep ? Time.FixedDelta : delta;

    public float UnscaledDelta => unscaledDelta;

    /// <summary>The real seconds of the frame being run, known from its input step on (before time moves), so a recorder can keep it.</summary>
    public float IncomingRealDelta => incomingDelta;

    public long FrameCount => frameCount;

    public bool InPhysicsStep => inPhysicsStep;

    public float Scale
    {
        get => scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            scale = value;
        }
    }

    public double SinceSceneLoad => FrameTimeAsDouble - sceneLoadTime;
}
