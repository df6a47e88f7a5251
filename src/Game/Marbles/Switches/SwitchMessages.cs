namespace Marbleway.Game.Marbles.Switches;

/// <summary>The named message that turns switches, colour wheels, spawners and relays.</summary>
public static class SwitchMessages
{
    public const string Switch = "Switch";
}
