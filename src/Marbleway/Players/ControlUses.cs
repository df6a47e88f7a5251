namespace Marbleway.Players;

/// <summary>How many times a run used the control named <paramref name="Control"/>.</summary>
public readonly record struct ControlUses(string Control, int Count);
