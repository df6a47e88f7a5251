namespace Marbleway.Game.Marbles;

/// <summary>Named messages about marbles.</summary>
public static class MarbleMessages
{
    /// <summary>Sent to a marble that must explode (received in Part 3.1).</summary>
    public const string ExplodeMarble = "ExplodeMarble";
}
