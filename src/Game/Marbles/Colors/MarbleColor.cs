namespace Marbleway.Game.Marbles.Colors;

/// <summary>The colour of a marble, a bin or a token. <see cref="Joker"/> matches every colour.</summary>
public enum MarbleColor
{
    Green = 0,
    Blue = 1,
    Yellow = 2,
    Red = 3,
    Purple = 4,
    Joker = 5,
}
