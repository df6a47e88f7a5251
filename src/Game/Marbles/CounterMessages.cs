namespace Marbleway.Game.Marbles;

/// <summary>Names of the messages a counter sends.</summary>
public static class CounterMessages
{
    /// <summary>Broadcast after every unit step, with the new value as an int.</summary>
    public const string ValueChanged = "CounterValueChanged";
}
