using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Effects;

/// <summary>Fires an animation trigger in every frame in which its key goes down.</summary>
public sealed class SetAnimatorTriggerOnKey : Behaviour
{
    [MustBeSet]
    public Animator? animator;
    public KeyCode key;
    public string triggerName = "";

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(key)) return;
        if (animator.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetAnimatorTriggerOnKey has no animator set.");
        animator.SetTrigger(triggerName);
    }
}
