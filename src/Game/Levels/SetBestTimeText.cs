using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Shows a level button's best result against the level's par on its "Best Time" badge, and hides the
/// badge while the level has none: the fewest runs for a held level ("Best 1 run · par 1"), the best
/// time for any other ("Best 12.3 s · par 15.0 s"). A best that meets par lights the tile's medal.
/// </summary>
public sealed class SetBestTimeText : Behaviour
{
    public LevelNumber? levelNumber;
    public SceneObject? badge;
    public string defaultBadgeName = "Best Time";
    public TextWidget? bestTimeText;

    /// <summary>Shown while the best meets par; left empty, the child named <see cref="defaultMedalName"/>, if any.</summary>
    public SceneObject? medal;
    public string defaultMedalName = "Par Medal";

    /// <summary>Whether the tile shows its medal.</summary>
    public bool AtPar { get; private set; }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref levelNumber);
        if (levelNumber.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText needs a LevelNumber on its object.");
        if (badge.IsEmpty()) badge = Transform.Find(defaultBadgeName)?.SceneObject;
        if (badge.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText finds no child named \"{defaultBadgeName}\".");
        if (bestTimeText.IsEmpty()) bestTimeText = badge.GetComponentInChildren<TextWidget>(includeInactive: true);
        if (bestTimeText.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText finds no text widget under \"{badge.Name}\".");
        if (medal.IsEmpty()) medal = Transform.Find(defaultMedalName)?.SceneObject;

        var level = levelNumber.LevelNum;
        var file = BestTimesFile.Open();
        var best = file.Best(level);
        var runs = file.BestRuns(level);
        var facts = best is null && runs is null ? LevelFacts.None : LevelFacts.Of(level);
        string text;
        if (facts.Held && runs is { } fewest)
        {
            text = $"Best {LevelTimes.RunsText(fewest)} · par {LevelTimes.ParRuns}";
            AtPar = fewest <= LevelTimes.ParRuns;
        }
        else if (best is { } seconds)
        {
            // A held level won before runs were counted shows its time, with no medal.
            var withPar = !facts.Held && facts.Par > 0;
            text = "Best " + LevelTimeFormat.Of(seconds) + (withPar ? " · par " + LevelTimeFormat.Of(facts.Par) : "");
            AtPar = withPar && LevelTimeFormat.Tenths(seconds) <= LevelTimeFormat.Tenths(facts.Par);
        }
        else
        {
            text = "";
        }
        bestTimeText.Text = text;
        badge.SetActive(text.Length > 0);
        if (!medal.IsEmpty()) medal.SetActive(AtPar);
    }
}
