using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Effects;

/// <summary>
/// Moves entering objects tagged <see cref="filterTag"/> to the layer <see cref="onEnterLayer"/> and
/// leaving ones to <see cref="onExitLayer"/>: the mask's bit pattern read as a layer number. A value that
/// is no layer (0 to 31) leaves the layer as it is, with a warning.
/// </summary>
public class ShiftToLayerOnTriggerEnter : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public string filterTag = Tags.Marble;
    public LayerMask onEnterLayer;
    public LayerMask onExitLayer;

    public void OnTriggerEnter(Collider other) => Shift(other.SceneObject, onEnterLayer.value, nameof(onEnterLayer));

    public void OnTriggerExit(Collider other) => Shift(other.SceneObject, onExitLayer.value, nameof(onExitLayer));

    private void Shift(SceneObject target, int layer, string field)
    {
        if (!target.CompareTag(filterTag)) return;
        if ((uint)layer > 31)
        {
            Log.Warning($"{SceneObject.Path}: ShiftToLayerOnTriggerEnter.{field} holds {layer}, which is not a layer (0 to 31); {target.Name} stays on layer {target.Layer}.");
            return;
        }
        target.Layer = layer;
    }
}
