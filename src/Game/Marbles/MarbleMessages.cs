namespace Marbleway.Game.Marbles;

/// <summary>Named messages about marbles.</summary>
public static class MarbleMessages
{
    /// <summary>Sent to a marble that must explode (its explosion handler receives it).</summary>
    public const string ExplodeMarble = "ExplodeMarble";
}
