using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Levels;

/// <summary>
/// Notices a level that can no longer be won: every dispenser has given all its marbles, every marble
/// has lain still in a counting bin for <see cref="settleSeconds"/> of game clock, and a countdown
/// counter still shows more than 0. Then it shows <see cref="panel"/>, which says so and offers
/// Restart. A marble resting anywhere else (a bin the player carries from, a tray to tip, before a
/// gate) may still be brought in, so the level is not judged then; nor is a level with a dispenser
/// the player works (a switch that spawns marbles) or an endless one. A bin the player carries from
/// whose oldest entry was destroyed gives nothing any more (a press on it picks up nothing), so the
/// marbles lying in it count as lying in a counting bin. Should a marble move again, the panel goes
/// until the level settles again. Checked a few times a second, not every frame.
/// </summary>
[ExecutionOrder(120)]
public sealed class StuckLevelWatch : RxBehaviour
{
    public SceneObject? panel;
    public string defaultPanelPath = "Level Rig/Stuck Panel";
    public TextWidget? messageText;
    public string defaultMessagePath = "Level Rig/Stuck Panel/Panel/Message";

    /// <summary>How long everything must lie still before the level counts as stuck.</summary>
    public float settleSeconds = 2f;

    /// <summary>A marble slower than this (metres a second) lies still.</summary>
    public float stillSpeed = 0.05f;

    /// <summary>Game-clock seconds between two checks.</summary>
    public float checkEvery = 0.25f;

    private SpawnOnInterval[] dispensers = [];
    private CollectorController[] collectors = [];
    private ContainerController[] bins = [];
    private ContainerDragAndDropSource[] sources = [];
    private readonly List<SceneObject> marbles = [];
    private bool judged;
    private float nextCheck;
    private float? stillSince;
    private bool completed;

    /// <summary>Whether the panel says the level is stuck.</summary>
    public bool IsStuck { get; private set; }

    protected override void Start()
    {
        var scene = SceneObject.Scene!;
        if (panel.IsEmpty()) panel = scene.Walk(includeInactive: true).FirstOrDefault(o => o.Path == defaultPanelPath);
        if (messageText.IsEmpty())
            messageText = scene.Walk(includeInactive: true).FirstOrDefault(o => o.Path == defaultMessagePath)?.GetComponent<TextWidget>();
        panel?.SetActive(false);
        dispensers = scene.FindAll<SpawnOnInterval>(includeInactive: true);
        var allCollectors = scene.FindAll<CollectorController>(includeInactive: true);
        collectors = allCollectors.Where(static c => c.Countdown && !c.counter.IsEmpty()).ToArray();
        bins = allCollectors.Where(static c => !c.container.IsEmpty()).Select(static c => c.container!).ToArray();
        sources = scene.FindAll<ContainerDragAndDropSource>(includeInactive: true);
        // A switch that spawns marbles can always bring another, and an endless dispenser never runs dry.
        // A relay's bead is no marble.
        judged = collectors.Length > 0
            && !scene.FindAll<SpawnOnSwitch>(includeInactive: true).Any(static s => SpawnsMarbles(s.template))
            && dispensers.All(static d => d.maxCount >= 0);
        if (scene.FindFirst<LevelTransitionController>(includeInactive: true) is { } transition)
            AddSubscriptions(transition.Completed.Subscribe(this, static (_, watch) => watch.OnCompleted()));
    }

    protected override void Update()
    {
        if (!judged || completed) return;
        var clock = PausableTime.Instance;
        if (clock.IsPaused || clock.Time < nextCheck) return;
        nextCheck = clock.Time + checkEvery;

        var missing = Missing();
        if (missing == 0 || !DispensersEmpty() || AnyMarbleInPlay())
        {
            stillSince = null;
            if (IsStuck) Show(false, missing);
            return;
        }
        stillSince ??= clock.Time;
        if (!IsStuck && clock.Time - stillSince.Value >= settleSeconds) Show(true, missing);
    }

    private void OnCompleted()
    {
        completed = true;
        if (IsStuck) Show(false, 0);
    }

    private void Show(bool stuck, int missing)
    {
        IsStuck = stuck;
        if (stuck)
        {
            var marbles = missing == 1 ? "1 more marble is" : missing.ToString(CultureInfo.InvariantCulture) + " more marbles are";
            var message = $"The dispensers are empty and nothing moves, but {marbles} needed.";
            Log.Info($"{RunningLevel.Label} can no longer be won: {message}");
            if (!messageText.IsEmpty()) messageText.Text = message;
        }
        if (!panel.IsEmpty()) panel.SetActive(stuck);
    }

    /// <summary>Marbles the countdown counters still ask for.</summary>
    private int Missing()
    {
        var missing = 0;
        foreach (var collector in collectors)
        {
            if (!collector.counter.IsEmpty() && collector.counter.currentValue is { } value) missing += Math.Max(0, value.Value);
        }
        return missing;
    }

    private bool DispensersEmpty()
    {
        foreach (var dispenser in dispensers)
        {
            if (dispenser.IsActiveAndEnabled && dispenser.count < dispenser.maxCount) return false;
        }
        return true;
    }

    /// <summary>Whether a marble moves, is in the player's hand (kinematic) or lies outside every counting bin.</summary>
    private bool AnyMarbleInPlay()
    {
        SceneObject.Scene!.FindAllWithTag(Tags.Marble, marbles);
        foreach (var marble in marbles)
        {
            if (!marble.ActiveInHierarchy || marble.GetComponent<RigidBody>() is not { } body) continue;
            if (body.IsKinematic || (!body.IsSleeping() && body.Velocity.Length() > stillSpeed) || !InABin(marble)) return true;
        }
        return false;
    }

    private bool InABin(SceneObject marble)
    {
        foreach (var bin in bins)
        {
            if (!bin.IsEmpty() && bin.content.Contains(marble)) return true;
        }
        foreach (var source in sources)
        {
            if (source.IsEmpty() || source.container.IsEmpty()) continue;
            var content = source.container.content;
            if (content.Count > 0 && content[0].IsEmpty() && content.Contains(marble)) return true;
        }
        return false;
    }

    private static bool SpawnsMarbles(SceneObject? template)
    {
        if (template.IsEmpty()) return false;
        if (template.CompareTag(Tags.Marble)) return true;
        foreach (var child in template.Transform.Children)
        {
            if (SpawnsMarbles(child.SceneObject)) return true;
        }
        return false;
    }
}
