namespace Marbleway.Engine.Animation;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorTimeMode
{
    /// <summary>Engine frame time: follows the time scale, and runs on while the game clock is paused.</summary>
    ScaledTime,

    /// <summary>Real time, unaffected by the time scale.</summary>
    UnscaledTime,
}
