using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Destroys the object of every collider that leaves its trigger volume (any tag, triggers included).</summary>
public class DestroyOnTriggerExit : RxBehaviour
{
    protected override void Start() =>
        AddSubscriptions(SceneObject.OnTriggerExitAsObservable().Subscribe(static collider => collider.SceneObject.Destroy()));
}
