using Marbleway.Engine.Content;
using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Clones its template every <see cref="interval"/> seconds of game-clock time, after a start
/// <see cref="delay"/>, while fewer than <see cref="maxCount"/> clones have been made. Each clone takes
/// the spawn point's world position and rotation, becomes a child of <see cref="parent"/>, and gets the
/// spawner's own physics layer. While the game clock is paused nothing is spawned and no time passes.
/// It counts on the <see cref="MarbleRelease"/> clock, which stands still while a held level waits for
/// Go, so the delay of a spawner in a held level counts from Go.
/// </summary>
public class SpawnOnInterval : Behaviour, IDelayedInterval
{
    [ValueRange(0)]
    public float interval;
    [ValueRange(0)]
    public float delay;
    /// <summary>How many marbles it gives; -1 for no end.</summary>
    [ValueRange(-1)]
    public int maxCount = -1;
    [MustBeSet]
    public SceneObject? template;
    [MustBeSet]
    public SceneObject? spawnPoint;
    [MustBeSet]
    public SceneObject? parent;

    /// <summary>Clones made so far.</summary>
    public int count;

    private readonly Subject<Unit> spawningFinished = new();
    private readonly Subject<SceneObject> spawned = new();
    private float startTime;

    /// <summary>Emits right after the spawn that brings <see cref="count"/> to <see cref="maxCount"/> or beyond.</summary>
    public Observable<Unit> SpawningFinished => spawningFinished;

    /// <summary>Emits each clone as soon as it is made, before its own start step, so a listener can still set it up.</summary>
    public Observable<SceneObject> Spawned => spawned;

    float IDelayedInterval.Interval => interval;

    float IDelayedInterval.Delay
    {
        get => delay;
        set => delay = value;
    }

    int IDelayedInterval.MaxCount => maxCount;

    protected override void Start() => startTime = MarbleRelease.Current.Time + delay;

    protected override void Update()
    {
        var release = MarbleRelease.Current;
        if (PausableTime.Instance.IsPaused || count >= maxCount || release.IsHeld || release.Time - startTime < interval) return;
        if (template.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SpawnOnInterval has no template to clone.");
        if (spawnPoint.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SpawnOnInterval has no spawnPoint.");
        if (parent.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SpawnOnInterval has no parent.");

        var scene = SceneObject.Scene ?? Game.ActiveScene;
        var point = spawnPoint.Transform;
        var clone = scene.Instantiate(template, point.Position, point.Rotation, parent.Transform);
        clone.Layer = SceneObject.Layer;
        release.NoteReleased(scene);
        startTime = release.Time;
        count++;
        spawned.OnNext(clone);
        if (count >= maxCount) spawningFinished.OnNext(Unit.Default);
    }
}
