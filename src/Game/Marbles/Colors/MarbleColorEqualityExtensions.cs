namespace Marbleway.Game.Marbles.Colors;

/// <summary>The one colour rule of the game: equal colours match, and Joker on either side matches anything.</summary>
public static class MarbleColorEqualityExtensions
{
    public static bool ColorEquals(this MarbleColor x, MarbleColor y) =>
        x == MarbleColor.Joker || y == MarbleColor.Joker || x == y;
}
