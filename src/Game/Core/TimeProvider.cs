using Marbleway.Engine;
using EngineTime = Marbleway.Engine.Timing.Time;

namespace Marbleway.Game.Core;

/// <summary>Shows the engine's clocks for inspection: time since the level loaded and the frame rate.</summary>
public sealed class TimeProvider : Behaviour
{
    public float timeSinceLevelLoad;
    public float framerate;

    protected override void Update()
    {
        timeSinceLevelLoad = EngineTime.SinceSceneLoad;
        framerate = 1f / EngineTime.Delta;
    }
}
