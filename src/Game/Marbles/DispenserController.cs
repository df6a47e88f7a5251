using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Switches an object off (its dispenser, say) each time its spawner has made its last marble.</summary>
public sealed class DispenserController : RxBehaviour
{
    [MustBeSet]
    public SpawnOnInterval? trigger;
    [MustBeSet]
    public SceneObject? objectToDisable;

    protected override void Start()
    {
        if (trigger.IsEmpty()) throw new InvalidOperationException("DispenserController has no trigger spawner set.");
        AddSubscriptions(trigger.SpawningFinished.Subscribe(_ =>
        {
            if (objectToDisable.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DispenserController has no objectToDisable set.");
            objectToDisable.SetEnable(false);
        }));
    }
}
