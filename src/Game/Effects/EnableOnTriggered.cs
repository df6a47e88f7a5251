using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Hides <see cref="objectToDisable"/> when an object tagged <see cref="filterTag"/> enters its trigger
/// volume and shows it when one leaves; there is no count, so the first exit shows it again.
/// </summary>
public class EnableOnTriggered : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? objectToDisable;
    public string filterTag = "";

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(filterTag) && !objectToDisable.IsEmpty()) objectToDisable.SetEnable(false);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(filterTag) && !objectToDisable.IsEmpty()) objectToDisable.SetEnable(true);
    }
}
