using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// A level won only by the player's hand: its par (game-clock seconds from its first marble; 0 for a
/// held level, whose par is one run), the shortest winning inputs found, and a plausible mistake that loses it.
/// <see cref="Bursts"/> is how many marbles the solution sends into an exploding bin, where they burst
/// and still count; every other marble of a won level lies in a bin.
/// </summary>
public sealed record HandLevel(int Number, string Name, float Par, HandInput[] Solution, HandInput[] Mistake, int Bursts = 0);
