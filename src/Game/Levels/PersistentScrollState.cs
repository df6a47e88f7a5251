using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Reopens the level menu where it was left: restores the scroll view's position from
/// "menu_scroll.json" at start, and stores it when a level is picked (scrolling alone stores nothing).
/// </summary>
public sealed class PersistentScrollState : Behaviour
{
    public const string ScrollStateFilePath = "menu_scroll.json";

    private Persistent<ScrollState>? scrollState;

    public ScrollView? scrollRect;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref scrollRect);
        var view = RequireView();
        // A first run stores the position the menu was built with.
        scrollState = new Persistent<ScrollState>(ScrollStateFilePath, () => new ScrollState { horizontalNormalizedPosition = view.HorizontalNormalizedPosition }, CheckLoaded);
        var stored = scrollState.Subject.horizontalNormalizedPosition;
        Log.Info("LOAD HNP: " + stored.ToString(CultureInfo.InvariantCulture));
        view.HorizontalNormalizedPosition = stored;
    }

    /// <summary>Bound in the menu scene to picking a level.</summary>
    public void LevelSelected()
    {
        var view = RequireView();
        var holder = scrollState ?? throw new InvalidOperationException($"{SceneObject.Path}: PersistentScrollState.LevelSelected is called before its start step.");
        var position = view.HorizontalNormalizedPosition;
        holder.Subject.horizontalNormalizedPosition = position;
        Log.Info("SAVE HNP: " + position.ToString(CultureInfo.InvariantCulture));
        holder.Save();
    }

    /// <summary>A position outside 0..1, or no number at all, is put back at the nearer end (NaN at the left).</summary>
    internal static void CheckLoaded(ScrollState record, string path)
    {
        var stored = record.horizontalNormalizedPosition;
        var kept = float.IsNaN(stored) ? 0f : Math.Clamp(stored, 0f, 1f);
        if (kept.Equals(stored)) return;
        SaveWarnings.Once($"{path}: horizontalNormalizedPosition {stored.ToString(CultureInfo.InvariantCulture)} is outside 0 to 1; {kept.ToString(CultureInfo.InvariantCulture)} is used.");
        record.horizontalNormalizedPosition = kept;
    }

    private ScrollView RequireView() => scrollRect.IsEmpty()
        ? throw new InvalidOperationException($"{SceneObject.Path}: PersistentScrollState has no scrollRect and there is no ScrollView on its object.")
        : scrollRect;
}
