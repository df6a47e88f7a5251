using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>Shows an object while a container holds exactly <see cref="triggerCount"/> objects, from the first change on.</summary>
public class EnableOnContainerCount : RxBehaviour
{
    public int triggerCount;
    [MustBeSet]
    public ContainerController? container;
    public SceneObject? objectToEnable;

    protected override void Start()
    {
        if (container.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: EnableOnContainerCount has no container.");
        var counts = container.content.ObserveCountChanged();
        AddSubscriptions(
            counts.Where(c => c == triggerCount).Subscribe(_ => objectToEnable?.SetEnable(true)),
            counts.Where(c => c != triggerCount).Subscribe(_ => objectToEnable?.SetEnable(false)));
    }
}
