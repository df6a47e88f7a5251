using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Holds the game's value ranges and axis filters, as many behaviours do.</summary>
public sealed class RangeProbe : Behaviour
{
    public FloatRange delay = new(1, 2);
    public IntRange counts = new(0, 999);
    public AxesFilter axes;
    public AxesRanges bounds = new();
}
