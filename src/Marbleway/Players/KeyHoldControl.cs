using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Game.Core;

namespace Marbleway.Players;

/// <summary>A key held for a while and let go, as Space is for fast-forward: for 0.5 to 6 s of game clock.</summary>
public sealed class KeyHoldControl(KeyCode key, Behaviour listener, string name) : LevelControl
{
    private const float Shortest = 0.5f;
    private const float Longest = 6f;

    private float? heldUntil;

    public override string Name => name;

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (heldUntil is not null || !listener.IsActiveAndEnabled) return false;
        heldUntil = PausableTime.Instance.Time + Shortest + (Longest - Shortest) * random.NextSingle();
        hand.HoldKey(key);
        return true;
    }

    public override void Follow(HandPlayer hand)
    {
        if (heldUntil is not { } until || PausableTime.Instance.Time < until) return;
        heldUntil = null;
        hand.FreeKey(key);
    }
}
