using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>Fires when a marble enters its trigger volume.</summary>
public class OnTriggerEnterSwitchTrigger : OnMarbleSwitchTriggerBase, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other) => SwitchWithObject(other.SceneObject);
}
