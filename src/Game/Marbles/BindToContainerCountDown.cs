using System.Globalization;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Shows <c>range.max</c> minus a container's count, never below <c>range.min</c>, from the start on.</summary>
public class BindToContainerCountDown : BindToContainerCount
{
    public IntRange range = new();

    public int AdjustCount(int c) => Math.Max(range.max - c, range.min);

    protected override Observable<int> FilterCount(Observable<int> count) => count.Select(AdjustCount);

    protected override void Start()
    {
        base.Start();
        GetTextComponent().Text = AdjustCount(containerController!.content.Count).ToString(CultureInfo.InvariantCulture);
    }
}
