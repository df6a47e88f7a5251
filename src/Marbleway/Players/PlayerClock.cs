using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Players;

/// <summary>
/// The time the random player goes by: the game clock while it runs, and while it stands still (a
/// level held until Go, were it held by the clock) the frames' own time, so the player goes on
/// choosing and can start the level rather than wait for ever.
/// </summary>
public sealed class PlayerClock(float frameDelta)
{
    private float lastGameTime = PausableTime.Instance.Time;
    private long lastFrame = Time.FrameCount;

    /// <summary>Seconds the player has been at the level, as of the last <see cref="CatchUp"/>.</summary>
    public float Now { get; private set; } = PausableTime.Instance.Time;

    /// <summary>Takes in the frames run since the last call.</summary>
    public void CatchUp()
    {
        var gameTime = PausableTime.Instance.Time;
        var frames = Time.FrameCount - lastFrame;
        Now += gameTime > lastGameTime ? gameTime - lastGameTime : frames * frameDelta;
        lastGameTime = gameTime;
        lastFrame = Time.FrameCount;
    }
}
