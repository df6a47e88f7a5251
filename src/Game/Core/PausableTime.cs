using Marbleway.Engine;
using EngineTime = Marbleway.Engine.Timing.Time;

namespace Marbleway.Game.Core;

/// <summary>
/// The game clock: the engine's scaled frame time minus all time spent paused. It stands still while
/// paused and continues afterwards from exactly the value it showed. One clock per game; it lives
/// across scene loads, so a scene loaded while paused starts paused.
/// </summary>
public class PausableTime : IPausable
{
    private float pauseTime;
    private float unscaledPauseTime;

    /// <summary>Total frame time spent paused so far.</summary>
    public float gapTime;

    /// <summary>Total unscaled time spent paused so far.</summary>
    public float unscaledGapTime;

    private readonly GameLoop game;

    protected PausableTime(GameLoop game) => this.game = game;

    /// <summary>The running game's clock.</summary>
    public static PausableTime Instance => Of(GameLoop.Current);

    /// <summary>The clock of <paramref name="game"/>.</summary>
    public static PausableTime Of(GameLoop game) => game.GetOrCreate(static owner => new PausableTime(owner));

    public bool IsPaused { get; private set; }

    public float Time => IsPaused ? pauseTime : EngineTime.FrameTime - gapTime;

    public float UnscaledTime => IsPaused ? unscaledPauseTime : EngineTime.UnscaledTime - unscaledGapTime;

    public float TimeScale => EngineTime.Scale;

    public DateTimeOffset UtcNow => Advance(game.StartUtc, Time);

    public DateTimeOffset UnscaledUtcNow => Advance(game.StartUtc, UnscaledTime);

    public virtual void Pause()
    {
        if (IsPaused) return;
        pauseTime = EngineTime.FrameTime - gapTime;
        unscaledPauseTime = EngineTime.UnscaledTime - unscaledGapTime;
        IsPaused = true;
    }

    public virtual void Resume()
    {
        if (!IsPaused) return;
        gapTime = EngineTime.FrameTime - pauseTime;
        unscaledGapTime = EngineTime.UnscaledTime - unscaledPauseTime;
        IsPaused = false;
    }

    private static DateTimeOffset Advance(DateTimeOffset start, float seconds) =>
        start.AddTicks((long)Math.Round((double)seconds * TimeSpan.TicksPerSecond));
}
