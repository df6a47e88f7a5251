/*
 * Fills a level button's badge once, in Start: the badge is resolved before the text widget
 * because the widget is looked up beneath it, and the stored best time is read last. A time
 * recorded after that does not reach the badge through this class.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows a level button's best time on its "Best Time" badge, and hides the badge while the level has none.</summary>
public sealed class SetBestTimeText : Behaviour
{
    public LevelNumber? levelNumber;
    public SceneObject? badge;
    public string defaultBadgeName = "Best Time";
    public TextWidget? bestTimeText;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref levelNumber);
        if (levelNumber.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText needs a LevelNumber on its object.");
        if (badge.IsEmpty()) badge = Transform.Find(defaultBadgeName)?.SceneObject;
        if (badge.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText finds no child named \"{defaultBadgeName}\".");
        // Inactive objects are searched too, so a badge that is hidden in the scene still yields
        // its widget.
        if (bestTimeText.IsEmpty()) bestTimeText = badge.GetComponentInChildren<TextWidget>(includeInactive: true);
        if (bestTimeText.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetBestTimeText finds no text widget under \"{badge.Name}\".");
        var best = BestTimesFile.Open().Best(levelNumber.LevelNum);
        // Only null means "no best time": a stored 0 would still be formatted and shown.
        bestTimeText.Text = best is { } seconds ? "Best " + LevelTimeFormat.Of(seconds) : "";
        badge.SetActive(best is not null);
    }
}
