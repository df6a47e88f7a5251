using Marbleway.Engine;
using Marbleway.Engine.Animation;

namespace Marbleway.Game.Levels;

/// <summary>Opens a closed panel and closes an open one; a click while it moves does nothing.</summary>
public sealed class DialogMenuItemController : Behaviour
{
    [MustBeSet]
    public Animator? animator;

    /// <summary>Bound in the scene to the menu item's click.</summary>
    public void OnToggle()
    {
        if (animator.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DialogMenuItemController has no animator set.");
        var state = animator.GetCurrentStateName();
        if (state == CollapsibleStates.Closed) animator.SetTrigger(CollapsibleStates.Triggers.Open);
        else if (state == CollapsibleStates.Opened) animator.SetTrigger(CollapsibleStates.Triggers.Close);
    }
}
