using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Effects;

/// <summary>Fires an animation trigger when <see cref="SetTrigger"/> is called; the scene binds it to a button or an animation event.</summary>
public sealed class SetAnimatorTrigger : Behaviour
{
    [MustBeSet]
    public Animator? animator;
    public string triggerName = "";

    public void SetTrigger()
    {
        Log.Info(triggerName);
        if (animator.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetAnimatorTrigger has no animator set.");
        animator.SetTrigger(triggerName);
    }
}
