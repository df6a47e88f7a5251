using Marbleway.Engine.Input;

namespace Marbleway.Players;

/// <summary>A key pressed and let go, as Enter is: it starts a level held for planning and presses the button in focus.</summary>
public sealed class KeyTapControl(KeyCode key, string name) : LevelControl
{
    public override string Name => name;

    public override bool TryUse(HandPlayer hand, Random random)
    {
        hand.TapKey(key);
        return true;
    }
}
