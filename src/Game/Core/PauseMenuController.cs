using Marbleway.Engine;
using Marbleway.Engine.Animation;

namespace Marbleway.Game.Core;

/// <summary>Shows and hides the pause menu through its animation; bound to buttons.</summary>
public sealed class PauseMenuController : Behaviour
{
    [MustBeSet]
    public Animator? animator;

    public void Show() => Animator().SetTrigger("Pause");

    public void Hide() => Animator().SetTrigger("Resume");

    private Animator Animator() => animator.IsEmpty() ? throw new InvalidOperationException("PauseMenuController has no animator set.") : animator;
}
