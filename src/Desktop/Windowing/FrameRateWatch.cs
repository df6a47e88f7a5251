namespace Marbleway.Desktop.Windowing;

/// <summary>
/// Tells when the window's frames have fallen behind the display for a few seconds running: each
/// whole second of frames that held fewer than <see cref="ShareOfRate"/> of the rate counts as slow,
/// and <see cref="SlowSeconds"/> slow seconds in a row say so. One long frame (a level loading, the
/// machine busy for a moment) makes one slow second at most.
/// </summary>
internal sealed class FrameRateWatch
{
    public const int SlowSeconds = 3;
    public const double ShareOfRate = 0.8;

    private readonly int framesPerSecond;
    private double seconds;
    private int frames;
    private int slowSeconds;

    public FrameRateWatch(int framesPerSecond)
    {
        if (framesPerSecond < 1) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "A frame rate is at least 1.");
        this.framesPerSecond = framesPerSecond;
    }

    /// <summary>Counts a frame that lasted <paramref name="frameSeconds"/>; true when this makes <see cref="SlowSeconds"/> slow seconds in a row.</summary>
    public bool Add(double frameSeconds)
    {
        if (!(frameSeconds >= 0)) return false;
        seconds += frameSeconds;
        frames++;
        if (seconds < 1 - 1e-9) return false;
        var slow = frames < ShareOfRate * framesPerSecond * seconds;
        slowSeconds = slow ? slowSeconds + 1 : 0;
        seconds = 0;
        frames = 0;
        if (slowSeconds < SlowSeconds) return false;
        slowSeconds = 0;
        return true;
    }

    /// <summary>Starts over: what came before (another scene, a quality since changed) says nothing of the frames to come.</summary>
    public void Reset()
    {
        seconds = 0;
        frames = 0;
        slowSeconds = 0;
    }
}
