using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Effects;

/// <summary>
/// Moves entering objects tagged <see cref="filterTag"/> to the layer <see cref="onEnterLayer"/> and
/// leaving ones to <see cref="onExitLayer"/>: the mask's bit pattern read as a layer number. A value that
/// is no layer (0 to 31) leaves the layer as it is, with a warning. A mask written as a layer's name
/// ("Marbles") holds that layer's bit (256), not its number, so <c>check</c> warns of it and says what
/// to write instead: the layers whose bits add up to the number wanted ([3] reaches layer 8).
/// </summary>
public class ShiftToLayerOnTriggerEnter : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, IAuthoringCheck
{
    public string filterTag = Tags.Marble;
    public LayerMask onEnterLayer;
    public LayerMask onExitLayer;

    public void OnTriggerEnter(Collider other) => Shift(other.SceneObject, onEnterLayer.value, nameof(onEnterLayer));

    public void OnTriggerExit(Collider other) => Shift(other.SceneObject, onExitLayer.value, nameof(onExitLayer));

    public void CheckAuthoring(AuthoringWarnings warnings)
    {
        Check(warnings, onEnterLayer.value, nameof(onEnterLayer));
        Check(warnings, onExitLayer.value, nameof(onExitLayer));
    }

    private void Check(AuthoringWarnings warnings, int value, string field)
    {
        // One layer named: the author meant that layer, and the number its bit makes is another.
        if (value != 0 && (value & (value - 1)) == 0)
        {
            var meant = System.Numerics.BitOperations.TrailingZeroCount(value);
            var reached = (uint)value <= 31 ? $"puts them on layer {value}" : "is no layer (0 to 31), so they keep theirs";
            warnings.Warn(this, field, $"names layer {LayerName(meant)}, whose mask read as a layer number ({value}) {reached}; to move them to layer {LayerName(meant)}, write {BitsOf(meant)}");
        }
        else if ((uint)value > 31)
        {
            warnings.Warn(this, field, $"holds the mask {value}, which read as a layer number is no layer (0 to 31), so they keep theirs; write the layers whose bits add up to the layer wanted ([3] for layer 8)");
        }
    }

    private static string LayerName(int layer) => LayerNames.NameOf(layer) is { Length: > 0 } name ? $"{layer} (\"{name}\")" : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The mask, as a scene writes it, whose bits read as a number make <paramref name="layer"/>.</summary>
    private static string BitsOf(int layer)
    {
        var bits = new List<int>();
        for (var bit = 0; bit < 5; bit++)
        {
            if ((layer & (1 << bit)) != 0) bits.Add(bit);
        }
        return "[" + string.Join(", ", bits) + "]";
    }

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
