using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Levels;

/// <summary>
/// Times the level on the game clock to its completion and holds it against its par. A held level
/// (<see cref="LevelStart"/>) is timed from the Go of the winning run, and its par is one run: the Go
/// presses it took are counted. Any other level is timed from its first marble (from the end of the
/// fly-in, or its start, when no marble came), against <see cref="par"/>. The best time and the fewest
/// runs of every level are kept in their save file; this run's result, the best and the par are
/// written on the complete panel.
/// </summary>
[ExecutionOrder(110)]
public sealed class LevelTimes : RxBehaviour
{
    /// <summary>The fewest runs a held level can be solved in.</summary>
    public const int ParRuns = 1;

    /// <summary>The time a good run takes, in game-clock seconds from the first marble; 0 for a level without one. A held level's par is a run count instead.</summary>
    public float par;

    /// <summary>Where the times are written; left empty, the panel's "Times" text.</summary>
    public TextWidget? timesText;
    public string defaultTimesTextPath = "Level Rig/Level Complete Panel/Backdrop/Panel/Times";

    /// <summary>Where the result against par is written; left empty, the panel's "Par" text.</summary>
    public TextWidget? parText;
    public string defaultParTextPath = "Level Rig/Level Complete Panel/Backdrop/Panel/Par";

    private LevelInOutEffect? flyIn;
    private LevelStart? levelStart;
    private float startedAt;

    /// <summary>This run's time, once the level is completed.</summary>
    public float? RunTime { get; private set; }

    /// <summary>The best time after this run's was offered, once the level is completed.</summary>
    public float? BestTime { get; private set; }

    public bool ImprovedBest { get; private set; }

    /// <summary>For a held level, the Go presses this win took, once completed; null for any other level.</summary>
    public int? Runs { get; private set; }

    /// <summary>For a held level, the fewest runs after this win's were offered.</summary>
    public int? BestRuns { get; private set; }

    /// <summary>Whether this win met the level's par.</summary>
    public bool AtPar { get; private set; }

    protected override void Start()
    {
        startedAt = PausableTime.Instance.Time;
        var scene = SceneObject.Scene!;
        flyIn = scene.FindFirst<LevelInOutEffect>(includeInactive: true);
        levelStart = scene.FindFirst<LevelStart>(includeInactive: true);
        if (timesText.IsEmpty()) timesText = TextAt(scene, defaultTimesTextPath);
        if (parText.IsEmpty()) parText = TextAt(scene, defaultParTextPath);
        var transition = scene.FindFirst<LevelTransitionController>(includeInactive: true);
        if (transition.IsEmpty())
        {
            Log.Warning($"{SceneObject.Path}: LevelTimes finds no LevelTransitionController; the level is not timed.");
            return;
        }
        AddSubscriptions(transition.Completed.Subscribe(this, static (at, times) => times.Completed(at)));
    }

    private static TextWidget? TextAt(Scene scene, string path) =>
        scene.Walk(includeInactive: true).FirstOrDefault(o => o.Path == path)?.GetComponent<TextWidget>();

    private bool Held => levelStart is { IsDestroyed: false, mode: LevelStartMode.Held };

    private void Completed(float at)
    {
        var held = Held;
        var from = held
            ? levelStart!.WentAt ?? startedAt
            : MarbleRelease.Current.FirstReleasedAt ?? flyIn?.FlownInAt ?? startedAt;
        var time = at - from;
        // A shipped level keeps its best by number, a player's own by its file; any other scene (a test play) keeps none.
        var number = RunningLevel.Number;
        var levelFile = number is null ? RunningLevel.PlayerFile : null;
        var file = BestTimesFile.Open();
        ImprovedBest = number is { } n ? file.Offer(n, time) : levelFile is not null && file.Offer(levelFile, time);
        RunTime = time;
        BestTime = (number is { } m ? file.Best(m) : levelFile is not null ? file.Best(levelFile) : null) ?? time;
        if (held)
        {
            var runs = Math.Max(1, levelStart!.Runs);
            if (number is { } k) file.OfferRuns(k, runs);
            else if (levelFile is not null) file.OfferRuns(levelFile, runs);
            Runs = runs;
            BestRuns = (number is { } j ? file.BestRuns(j) : levelFile is not null ? file.BestRuns(levelFile) : null) ?? runs;
            AtPar = runs <= ParRuns;
        }
        else
        {
            // Against the time as shown, so a time that reads as the par is within it.
            AtPar = par > 0 && LevelTimeFormat.Tenths(time) <= LevelTimeFormat.Tenths(par);
        }

        var times = $"Time {LevelTimeFormat.Of(time)}   Best {LevelTimeFormat.Of(BestTime.Value)}"
            + (!held && par > 0 ? $"   Par {LevelTimeFormat.Of(par)}" : "")
            + (ImprovedBest ? "   New best!" : "");
        Log.Info($"{RunningLevel.Label} completed in {LevelTimeFormat.Of(time)}" + (held ? $" ({RunsText(Runs!.Value)})" : "")
            + (ImprovedBest ? ", a new best." : $"; the best is {LevelTimeFormat.Of(BestTime.Value)}."));
        if (!timesText.IsEmpty()) timesText.Text = times;
        if (!parText.IsEmpty()) parText.Text = AgainstPar(held, time);
    }

    private string AgainstPar(bool held, float time)
    {
        if (held) return AtPar ? "★ Solved in one run: par!" : $"Solved in {RunsText(Runs!.Value)}; par is one run";
        if (par <= 0) return "";
        return AtPar ? "★ Within par!" : $"Over par by {LevelTimeFormat.Of(MathF.Max(time - par, 0.1f))}";
    }

    /// <summary>"1 run", "3 runs".</summary>
    public static string RunsText(int runs) => runs == 1 ? "1 run" : runs.ToString(CultureInfo.InvariantCulture) + " runs";
}
