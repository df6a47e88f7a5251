namespace Marbleway.Game.Marbles.Colors;

/// <summary>Picks the one of six values that belongs to a marble colour, so every map of colours reads the same.</summary>
public static class MarbleColorPick
{
    /// <summary>The value given for <paramref name="color"/>; an unknown colour counts as the joker.</summary>
    public static T For<T>(MarbleColor color, T purple, T yellow, T green, T red, T blue, T joker) => color switch
    {
        MarbleColor.Purple => purple,
        MarbleColor.Yellow => yellow,
        MarbleColor.Green => green,
        MarbleColor.Red => red,
        MarbleColor.Blue => blue,
        _ => joker,
    };
}
