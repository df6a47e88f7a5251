using Marbleway.Engine;

namespace Marbleway.Game.Marbles;

/// <summary>Resets a spawner's clone count (bound in the scene to an event): with 0 it makes another round.</summary>
public class SetSpawnOnIntervalMaxCountTo : Behaviour
{
    [MustBeSet]
    public SpawnOnInterval? spawnOnInterval;
    public int newCountValue;

    public void SetNewCount()
    {
        if (spawnOnInterval.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetSpawnOnIntervalMaxCountTo has no spawnOnInterval.");
        spawnOnInterval.count = newCountValue;
    }
}
