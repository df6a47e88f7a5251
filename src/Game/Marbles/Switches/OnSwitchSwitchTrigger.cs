namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// A relay: every "Switch" it receives is passed on to its own target after its own delay, whatever
/// else on its object does with it (also when a switch beside it drops it because it is turning).
/// </summary>
public class OnSwitchSwitchTrigger : SwitchTriggerBase
{
    /// <summary>Receiver of "Switch".</summary>
    public void Switch() => Trigger();
}
