using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;

namespace Marbleway.Players;

/// <summary>
/// A key held for a while and let go, as Space is for fast-forward: for 0.5 to 6 s of the player's
/// own (real) time, however fast the game clock runs meanwhile.
/// </summary>
public sealed class KeyHoldControl(KeyCode key, Behaviour listener, string name) : LevelControl
{
    private const float Shortest = 0.5f;
    private const float Longest = 6f;

    private long? heldUntilFrame;

    public override string Name => name;

    public override bool TryUse(HandPlayer hand, Random random)
    {
        if (heldUntilFrame is not null || !listener.IsActiveAndEnabled) return false;
        var seconds = Shortest + (Longest - Shortest) * random.NextSingle();
        heldUntilFrame = Time.FrameCount + (long)MathF.Round(seconds * SimulateCommand.FramesPerSecond);
        hand.HoldKey(key);
        return true;
    }

    public override void Follow(HandPlayer hand)
    {
        if (heldUntilFrame is not { } until || Time.FrameCount < until) return;
        heldUntilFrame = null;
        hand.FreeKey(key);
    }
}
