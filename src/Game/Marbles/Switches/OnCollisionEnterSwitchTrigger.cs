using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>Fires when a marble strikes its solid collider: a touch plate.</summary>
public class OnCollisionEnterSwitchTrigger : OnMarbleSwitchTriggerBase, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision) => SwitchWithObject(collision.SceneObject);
}
