using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Effects;

/// <summary>Shakes when a marble enters the trigger volume on its object.</summary>
public class ShakeOnEnter : ShakeBase, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Marble)) StartShaking();
    }
}
