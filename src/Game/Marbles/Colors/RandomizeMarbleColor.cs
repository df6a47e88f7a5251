using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>A colour controller that draws its colour from a bag at start: a colour listed twice comes twice as often.</summary>
public sealed class RandomizeMarbleColor : MarbleColorController
{
    [MustBeSet]
    public MarbleColor[] colorBag = [];

    protected override void Start()
    {
        if (colorBag.Length == 0) throw new InvalidOperationException($"{SceneObject.Path}: RandomizeMarbleColor has an empty colorBag; list at least one colour.");
        SetColor(colorBag[GameRandom.Index(colorBag.Length)]);
    }
}
