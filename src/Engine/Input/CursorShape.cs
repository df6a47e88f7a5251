namespace Marbleway.Engine.Input;

/// <summary>The shapes the pointer can take in the window.</summary>
public enum CursorShape
{
    /// <summary>The system's ordinary arrow.</summary>
    Default,

    /// <summary>A pointing hand: what is under the pointer can be clicked.</summary>
    PointingHand,
}
