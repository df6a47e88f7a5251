using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Core;

/// <summary>
/// Pauses the game without stopping the engine: hides a set of objects, freezes every rigid body
/// below a set of roots (kinematic, velocities remembered), pauses every pausable behaviour below them
/// and the game clock. Resuming undoes the three in the same order. Bound to buttons in the scenes.
/// </summary>
public sealed class PauseController : Behaviour, IPausable
{
    public SceneObject[] objectsToDeactivate = [];
    public SceneObject[] rootsToPause = [];

    // Insertion order matters: objects are shown again in the order they were first recorded.
    private readonly List<KeyValuePair<SceneObject, bool>> objectsStateToResume = [];
    private RigidBodyPausableWrapper[] pausableBodies = [];
    private IPausable[] pausables = [];
    private bool isPaused;

    public bool IsPaused => isPaused;

    protected override void Start()
    {
        foreach (var target in objectsToDeactivate)
        {
            if (!target.IsEmpty()) Record(target);
        }
    }

    public void Pause()
    {
        if (isPaused) return;
        foreach (var target in objectsToDeactivate)
        {
            if (target.IsEmpty()) continue;
            Record(target);
            target.SetActive(false);
        }

        var bodies = new List<RigidBody>();
        var behaviours = new List<IPausable>();
        foreach (var root in rootsToPause)
        {
            if (root.IsEmpty()) continue;
            root.GetComponentsInChildren(bodies, includeInactive: true);
            root.GetComponentsInChildren(behaviours, includeInactive: true);
        }
        behaviours.Remove(this);

        pausableBodies = bodies.Select(static b => new RigidBodyPausableWrapper(b)).ToArray();
        foreach (var body in pausableBodies) body.Pause();
        pausables = [.. behaviours];
        foreach (var pausable in pausables) pausable.Pause();
        PausableTime.Instance.Pause();
        isPaused = true;
    }

    public void Resume()
    {
        if (!isPaused) return;
        foreach (var (target, wasActive) in objectsStateToResume)
        {
            if (wasActive && !target.IsEmpty()) target.SetActive(true);
        }
        foreach (var body in pausableBodies) body.Resume();
        foreach (var pausable in pausables) pausable.Resume();
        PausableTime.Instance.Resume();
        isPaused = false;
    }

    private void Record(SceneObject target)
    {
        var index = objectsStateToResume.FindIndex(entry => entry.Key == target);
        var entry = new KeyValuePair<SceneObject, bool>(target, target.ActiveSelf);
        if (index < 0) objectsStateToResume.Add(entry);
        else objectsStateToResume[index] = entry;
    }
}
