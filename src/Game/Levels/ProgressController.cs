using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Levels;

/// <summary>Reads and records the player's progress in "progress.json".</summary>
[ExecutionOrder(-50)]
public sealed class ProgressController : Behaviour
{
    public const string ProgressFilePath = "progress.json";

    private Persistent<Progress>? progress;

    protected override void Start() => progress = new Persistent<Progress>(ProgressFilePath, static () => new Progress { completedLevels = 0 }, CheckLoaded);

    private Persistent<Progress> Holder => progress
        ?? throw new InvalidOperationException($"{SceneObject.Path}: ProgressController is used before its start step.");

    public Progress GetProgress() => Holder.Subject;

    /// <summary>Keeps the highest level completed, and saves even when it did not change.</summary>
    public void CompletedLevel(int levelNumber)
    {
        var record = Holder.Subject;
        record.completedLevels = Math.Max(record.completedLevels, levelNumber);
        Holder.Save();
    }

    /// <summary>
    /// A count below 0 or beyond the last level of the scene list cannot be the player's: it is put
    /// back in range, so nothing computed from it overflows or locks the levels.
    /// </summary>
    internal static void CheckLoaded(Progress record, string path)
    {
        var stored = record.completedLevels;
        var last = LastLevelNumber();
        var kept = stored < 0 ? 0 : last is { } highest && stored > highest ? highest : stored;
        if (kept == stored) return;
        Log.Warning(stored < 0
            ? $"{path}: completedLevels {stored} is below 0; 0 is used."
            : $"{path}: completedLevels {stored} is beyond the last level, {kept}; {kept} is used.");
        record.completedLevels = kept;
    }

    /// <summary>The highest level number in the scene list, or null when it holds no level.</summary>
    private static int? LastLevelNumber()
    {
        SceneList scenes;
        try
        {
            scenes = ContentLibrary.Current.SceneList;
        }
        catch (ContentException)
        {
            return null; // the scene list is reported where it is read
        }
        int? last = null;
        foreach (var entry in scenes.Entries)
        {
            if (LevelNameHelper.LevelNumberOf(entry.Name) is { } number && number > (last ?? 0)) last = number;
        }
        return last;
    }
}
