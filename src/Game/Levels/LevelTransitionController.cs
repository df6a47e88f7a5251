using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Levels;

/// <summary>
/// Wins the level: watches the counters of every countdown collector and, the second time they all
/// show 0 (the first is the empty start), waits <see cref="exitDelay"/> of game-clock time, records the
/// level as completed, ends fast-forward, fires the completion trigger and plays the completion sound.
/// Starts after the counters, which make their values in their own start steps. A countdown counter
/// that does not start at 0 makes the first time they all show 0 the one passed over, and a level
/// without its thumbnail shows an empty button in the menu: <c>check</c> warns of both.
/// </summary>
[ExecutionOrder(100)]
public sealed class LevelTransitionController : RxBehaviour, IAuthoringCheck
{
    [MustBeSet]
    public Animator? animator;
    public ProgressController? progressController;
    public TimeSpeedController? timeSpeedController;
    public string timeSpeedControllerObjectName = "FastForward Button";
    public string triggerName = "Complete";
    public float exitDelay;
    public AudioSource? audioSource;

    private readonly Subject<float> completed = new();

    /// <summary>The game-clock time of every completion, after its actions ran; for tools and tests that watch a level.</summary>
    public Observable<float> Completed => completed;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref progressController);
        this.SetDefaultFromName(ref timeSpeedController, timeSpeedControllerObjectName);
        this.SetDefaultFromThis(ref audioSource);

        var values = SceneObject.Scene!.FindAll<CollectorController>()
            .Where(static collector => collector.Countdown && !collector.counter.IsEmpty())
            .Select(static collector => (Observable<int>)collector.counter!.currentValue)
            .ToArray();

        AddSubscriptions(Observable.CombineLatest(values)
            .Where(static shown =>
            {
                Log.Info(string.Join(", ", shown));
                return shown.All(static value => value == 0);
            })
            .Skip(1)
            .Delay(TimeSpan.FromSeconds(exitDelay), new PausableMainThreadScheduler())
            .Subscribe(this, static (_, controller) => controller.Complete()));
    }

    public void CheckAuthoring(AuthoringWarnings warnings)
    {
        // The scene is not running yet, so "active" is each object's own flag and its ancestors'.
        foreach (var collector in warnings.Scene.FindAll<CollectorController>(includeInactive: true))
        {
            if (!ActiveUpwards(collector.SceneObject) || !collector.Countdown || collector.counter.IsEmpty() || collector.counter.destinationValue == 0) continue;
            warnings.Warn(collector.counter, nameof(CounterController.destinationValue), string.Create(CultureInfo.InvariantCulture,
                $"this countdown counter starts at {collector.counter.destinationValue}, so the level's countdown counters do not all start at 0: the level is won only the second time they all show 0, and the first time passes unnoticed; start it at 0 (its collector rolls it up to {collector.RequiredCount})"));
        }
        if (LevelNameHelper.LevelNumberOf(warnings.Scene.Name) is not { } number) return;
        var thumbnail = SpriteResources.ContentPathOf(string.Format(CultureInfo.InvariantCulture, SetLevelNumberImageSource.DefaultImagePathTemplate, number));
        if (!warnings.ContentFileExists(thumbnail))
            warnings.Warn($"level {number} has no thumbnail, {thumbnail}: its button in the level menu shows no picture; the thumbnails command makes it");
    }

    private static bool ActiveUpwards(SceneObject? sceneObject)
    {
        for (; sceneObject is not null; sceneObject = sceneObject.Parent)
        {
            if (!sceneObject.ActiveSelf) return false;
        }
        return true;
    }

    private void Complete()
    {
        Log.Info("Triggered " + triggerName);
        if (progressController.IsEmpty()) throw new InvalidOperationException("LevelTransitionController has no ProgressController to record the level in.");
        // Progress counts the shipped levels; a player's own level keeps its best times by file (LevelTimes).
        if (RunningLevel.Number is { } number) progressController.CompletedLevel(number);
        timeSpeedController?.OnPointerUp(null);
        if (animator.IsEmpty()) throw new InvalidOperationException("LevelTransitionController has no animator set.");
        animator.SetTrigger(triggerName);
        if (!audioSource.IsEmpty()) audioSource.Play();
        completed.OnNext(PausableTime.Instance.Time);
    }
}
