using Marbleway.Engine;

namespace Marbleway.Game.Effects;

/// <summary>Flips an object's own active flag; the scene binds <see cref="Toggle"/> to a button or an animation event.</summary>
public sealed class GameObjectToggler : Behaviour
{
    [MustBeSet]
    public SceneObject? objectToToggle;

    public void Toggle()
    {
        if (objectToToggle.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: GameObjectToggler has no objectToToggle.");
        objectToToggle.SetActive(!objectToToggle.ActiveSelf);
    }
}
