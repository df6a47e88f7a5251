using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// A level won only by the player's hand: its par (game-clock seconds from the end of the fly-in),
/// the shortest winning inputs found, and a plausible mistake that loses it.
/// </summary>
public sealed record HandLevel(int Number, string Name, float Par, HandInput[] Solution, HandInput[] Mistake);
