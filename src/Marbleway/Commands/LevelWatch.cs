using Marbleway.Engine;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Colors;
using R3;

namespace Marbleway.Commands;

/// <summary>What the headless runner reports of a level: when it was first completed, how many marbles came and where they are.</summary>
public sealed class LevelWatch
{
    private readonly Scene scene;

    private LevelWatch(Scene scene) => this.scene = scene;

    /// <summary>Whether the level says, at the end, that it can no longer be won.</summary>
    public bool Stuck => scene.FindFirst<StuckLevelWatch>(includeInactive: true)?.IsStuck ?? false;

    /// <summary>Game-clock time of the first completion, or null.</summary>
    public float? CompletedAt { get; private set; }

    /// <summary>Watches the level's completion; null for a scene without a level transition.</summary>
    public static LevelWatch? Attach(Scene scene)
    {
        var transition = scene.FindFirst<LevelTransitionController>(includeInactive: true);
        if (transition is null) return null;
        var watch = new LevelWatch(scene);
        transition.Completed.Take(1).Subscribe(watch, static (at, w) => w.CompletedAt = at);
        return watch;
    }

    /// <summary>Marbles the dispensers let out, and those that spawners worked by events (a sensor, a switch) made.</summary>
    public int MarblesSpawned =>
        scene.FindAll<SpawnOnInterval>(includeInactive: true).Sum(static spawner => spawner.count)
        + scene.FindAll<SpawnAtWithTimeout>(includeInactive: true).Where(static spawner => !spawner.template.IsEmpty() && spawner.template!.CompareTag(Tags.Marble)).Sum(static spawner => spawner.Spawned);

    /// <summary>Marbles that burst in a bin that bursts whatever falls in, where they still count.</summary>
    public int MarblesBurstInBins => scene.FindAll<ExplodeOnEnterContainer>(includeInactive: true)
        .SelectMany(static bin => bin.content)
        .Where(static listed => listed.IsEmpty())
        .Distinct()
        .Count();

    /// <summary>Marbles listed in any container, each counted once however many containers or colliders list it.</summary>
    public int MarblesInContainers => scene.FindAll<ContainerController>(includeInactive: true)
        .SelectMany(static container => container.content)
        .Where(static listed => !listed.IsEmpty() && listed.CompareTag(Tags.Marble))
        .Distinct()
        .Count();
}
