using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Fires when a marble of <see cref="colorController"/>'s colour enters its trigger volume; a joker on
/// either side matches, so a joker trigger fires for every marble and a joker marble fires every one.
/// </summary>
public class OnColorTriggerEnterSwitchTrigger : OnMarbleSwitchTriggerBase, ITriggerEnterHandler
{
    [MustBeSet]
    public MarbleColorController? colorController;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<MarbleColorController>() is not { } marble) return;
        if (colorController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: OnColorTriggerEnterSwitchTrigger has no colorController to compare with.");
        if (marble.color.ColorEquals(colorController.color)) SwitchWithObject(other.SceneObject);
    }
}
