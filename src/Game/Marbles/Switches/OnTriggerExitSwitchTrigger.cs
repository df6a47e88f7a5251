using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>Fires when a marble leaves its trigger volume: a gate that flips the switch once the marble is through.</summary>
public class OnTriggerExitSwitchTrigger : OnMarbleSwitchTriggerBase, ITriggerExitHandler
{
    public void OnTriggerExit(Collider other) => SwitchWithObject(other.SceneObject);
}
