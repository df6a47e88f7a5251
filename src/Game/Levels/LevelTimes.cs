using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Levels;

/// <summary>
/// Times the level on the game clock from the end of the fly-in (the level's start when it has none)
/// to its completion, keeps the best time of every level in its own save file, and writes this run's
/// time, the best and the level's <see cref="par"/> on the complete panel.
/// </summary>
[ExecutionOrder(110)]
public sealed class LevelTimes : RxBehaviour
{
    /// <summary>The time a good run takes, in game-clock seconds; 0 for a level without one.</summary>
    public float par;

    /// <summary>Where the times are written; left empty, the panel's "Times" text.</summary>
    public TextWidget? timesText;
    public string defaultTimesTextPath = "Level Rig/Level Complete Panel/Backdrop/Panel/Times";

    private LevelInOutEffect? flyIn;
    private float startedAt;

    /// <summary>This run's time, once the level is completed.</summary>
    public float? RunTime { get; private set; }

    /// <summary>The best time after this run's was offered, once the level is completed.</summary>
    public float? BestTime { get; private set; }

    public bool ImprovedBest { get; private set; }

    protected override void Start()
    {
        startedAt = PausableTime.Instance.Time;
        flyIn = SceneObject.Scene!.FindFirst<LevelInOutEffect>(includeInactive: true);
        if (timesText.IsEmpty())
            timesText = SceneObject.Scene!.Walk(includeInactive: true).FirstOrDefault(o => o.Path == defaultTimesTextPath)?.GetComponent<TextWidget>();
        var transition = SceneObject.Scene!.FindFirst<LevelTransitionController>(includeInactive: true);
        if (transition.IsEmpty())
        {
            Log.Warning($"{SceneObject.Path}: LevelTimes finds no LevelTransitionController; the level is not timed.");
            return;
        }
        AddSubscriptions(transition.Completed.Subscribe(this, static (at, times) => times.Completed(at)));
    }

    private void Completed(float at)
    {
        var time = at - (flyIn?.FlownInAt ?? startedAt);
        var level = LevelNameHelper.GetCurrentLevelNumber();
        var file = BestTimesFile.Open();
        ImprovedBest = file.Offer(level, time);
        RunTime = time;
        BestTime = file.Best(level) ?? time;
        var line = $"Time {LevelTimeFormat.Of(time)}   Best {LevelTimeFormat.Of(BestTime.Value)}" + (par > 0 ? $"   Par {LevelTimeFormat.Of(par)}" : "");
        Log.Info($"Level {level} completed in {LevelTimeFormat.Of(time)}" + (ImprovedBest ? ", a new best." : $"; the best is {LevelTimeFormat.Of(BestTime.Value)}."));
        if (!timesText.IsEmpty()) timesText.Text = ImprovedBest ? line + "   New best!" : line;
    }
}
