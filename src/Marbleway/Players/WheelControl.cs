using Marbleway.Engine;

namespace Marbleway.Players;

/// <summary>A turn of the wheel by one to three notches either way, with the pointer at a random spot of the level, for the zoom.</summary>
public sealed class WheelControl(Behaviour zoom) : LevelControl
{
    private const int MostNotches = 3;

    public override string Name => "zoom";

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (!zoom.IsActiveAndEnabled || ScreenAim.OffWidgets(random) is not { } at) return false;
        var notches = random.Next(1, MostNotches + 1);
        hand.Wheel(at, random.Next(2) == 0 ? -notches : notches);
        return true;
    }
}
