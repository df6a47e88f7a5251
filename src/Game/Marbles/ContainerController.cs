using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Reactive;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// A trigger volume that keeps a live list of the objects inside it. Every non-trigger collider that
/// enters adds its object (so a marble with two solid colliders is listed twice); every non-trigger
/// collider that leaves removes its object's first entry. Destroyed or deactivated objects send no
/// exit, so they stay listed (as empty references) and keep counting.
/// </summary>
public class ContainerController : RxBehaviour
{
    /// <summary>The objects inside, in the order they came in; owned by the container.</summary>
    [NotConfigurable]
    public ReactiveCollection<SceneObject> content = new();

    protected override void Start()
    {
        var entries = ProcessOnEnter(SceneObject.OnTriggerEnterAsObservable())
            .Where(static collider => !collider.IsTrigger)
            .Subscribe(collider =>
            {
                content.Add(collider.SceneObject);
                Log.Info($"Object {collider.SceneObject} added to container {SceneObject}");
            });
        var exits = SceneObject.OnTriggerExitAsObservable()
            .Where(static collider => !collider.IsTrigger)
            .Subscribe(collider =>
            {
                content.Remove(collider.SceneObject);
                Log.Info($"Object {collider.SceneObject} removed from container {SceneObject}");
            });
        AddSubscriptions(content, entries, exits);
    }

    /// <summary>
    /// Turns the raw stream of colliders entering the volume into the stream of those admitted. The base
    /// admits all; a variant may filter, and may subscribe to the raw stream itself (adding those
    /// subscriptions to its own list).
    /// </summary>
    protected virtual Observable<Collider> ProcessOnEnter(Observable<Collider> onEnter) => onEnter;
}
