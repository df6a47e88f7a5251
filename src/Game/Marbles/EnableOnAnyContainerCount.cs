using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Shows an object while any of several containers holds <see cref="triggerCount"/> objects and hides it
/// while none does, once every container has changed at least once. By default: the "Restart Hint"
/// while a drag-source container is empty.
/// </summary>
public class EnableOnAnyContainerCount : RxBehaviour
{
    public int triggerCount;
    public ContainerController[]? containers;
    public string defaultContainersTag = Tags.DragSource;
    public SceneObject? objectToEnable;
    public string defaultObjectToEnableName = "Restart Hint";

    protected override void Start()
    {
        if (containers is null || containers.Length == 0) containers = SetContainersWithTag.FindContainers(this, defaultContainersTag);
        this.SetDefaultToName(ref objectToEnable, defaultObjectToEnableName);
        if (containers.Length == 0) return; // nothing to watch: the object is never changed

        var latest = Observable.CombineLatest(containers.Select(static c => c.content.ObserveCountChanged()));
        AddSubscriptions(
            latest.Where(counts => counts.Contains(triggerCount)).Subscribe(_ => Show(true)),
            latest.Where(counts => !counts.Contains(triggerCount)).Subscribe(_ => Show(false)));
    }

    private void Show(bool value)
    {
        if (!objectToEnable.IsEmpty()) objectToEnable.SetEnable(value);
    }
}
