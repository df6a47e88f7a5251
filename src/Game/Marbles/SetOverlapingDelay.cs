using Marbleway.Engine;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Chains the spawners of the objects tagged <see cref="defaultComponentsTag"/>: each one starts
/// <see cref="overlapTime"/> seconds before its predecessor would make its last clone. It starts before
/// the spawners (execution order), which read their delay at their own start.
/// </summary>
[ExecutionOrder(-100)]
public class SetOverlapingDelay : Behaviour
{
    public string defaultComponentsTag = "Dispenser";
    public float overlapTime;

    protected override void Start()
    {
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        IDelayedInterval? previous = null;
        foreach (var sceneObject in scene.FindAllWithTag(defaultComponentsTag))
        {
            var spawner = sceneObject.GetComponent<IDelayedInterval>()
                ?? throw new InvalidOperationException($"{sceneObject.Path} is tagged {defaultComponentsTag} but has no spawner (IDelayedInterval) for SetOverlapingDelay.");
            spawner.Delay = previous is null ? 0f : previous.Delay + previous.Interval * previous.MaxCount - overlapTime;
            previous = spawner;
        }
    }
}
