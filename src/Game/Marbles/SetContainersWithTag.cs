using Marbleway.Engine;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Gives an <see cref="EnableOnAnyContainerCount"/> the containers of every active object tagged
/// <see cref="tagName"/>. It starts before the enablers (execution order), which read their list once.
/// </summary>
[ExecutionOrder(-100)]
public class SetContainersWithTag : Behaviour
{
    [MustBeSet]
    public EnableOnAnyContainerCount? enabler;
    public string tagName = Tags.DragSource;

    protected override void Start()
    {
        if (enabler.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetContainersWithTag has no enabler.");
        enabler.containers = FindContainers(this, tagName);
    }

    /// <summary>The container controllers of the active objects with <paramref name="tag"/>, in hierarchy order; objects without one are skipped.</summary>
    internal static ContainerController[] FindContainers(Behaviour behaviour, string tag)
    {
        var scene = behaviour.SceneObject.Scene ?? behaviour.Game.ActiveScene;
        var found = new List<ContainerController>();
        foreach (var sceneObject in scene.FindAllWithTag(tag))
        {
            var container = sceneObject.GetComponent<ContainerController>();
            if (container is not null) found.Add(container);
        }
        return [.. found];
    }
}
