using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Makes one clone of its template at the spawn point when <see cref="Spawn"/> is called, and destroys
/// it <see cref="timeout"/> game-clock seconds later (0 or less keeps it). Destroying the spawner first
/// cancels the timeout and the clone stays.
/// </summary>
public abstract class SpawnAtWithTimeout : RxBehaviour
{
    [MustBeSet]
    public SceneObject? template;
    public Transform? parent;
    [MustBeSet]
    public Transform? spawnPoint;
    public float timeout;

    /// <summary>How many clones it has made so far.</summary>
    public int Spawned { get; private set; }

    public void Spawn()
    {
        if (template.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: {GetType().Name} has no template to clone.");
        if (spawnPoint.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: {GetType().Name} has no spawnPoint.");
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        var clone = scene.Instantiate(template, spawnPoint.Position, spawnPoint.Rotation, parent.IsEmpty() ? null : parent);
        Spawned++;
        if (clone.CompareTag(Tags.Marble)) MarbleRelease.Current.NoteReleased(scene);
        if (timeout > 0f)
        {
            AddSubscriptions(Observable.Return(clone)
                .Delay(TimeSpan.FromSeconds(timeout), new PausableMainThreadScheduler())
                .Subscribe(static spawned => spawned.Destroy()));
        }
    }
}
