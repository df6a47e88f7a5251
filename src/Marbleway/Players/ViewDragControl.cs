using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Players;

/// <summary>
/// A drag of empty space with one button, for a view control that follows it: the pan's button
/// moves the view, the turn's button turns it. From a random spot, a random way and length.
/// </summary>
public sealed class ViewDragControl(string name, Behaviour viewControl, int button) : LevelControl
{
    private const float Shortest = 40f;
    private const float Longest = 400f;

    public override string Name => name;

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (!viewControl.IsActiveAndEnabled || ScreenAim.EmptySpot(random) is not { } from) return false;
        var angle = random.NextSingle() * MathF.Tau;
        var length = Shortest + (Longest - Shortest) * random.NextSingle();
        hand.Sweep(from, ScreenAim.Inside(from + length * new Vector2(MathF.Cos(angle), MathF.Sin(angle))), button);
        return true;
    }
}
