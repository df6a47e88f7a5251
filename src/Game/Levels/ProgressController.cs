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
    /// A count below 0 cannot be the player's: it is put back to 0 with a warning. A count beyond the
    /// last level of the scene list is kept as it is (the menu then shows every level done), so a
    /// shorter scene list never lowers the player's progress for good.
    /// </summary>
    internal static void CheckLoaded(Progress record, string path)
    {
        var stored = record.completedLevels;
        if (stored < 0)
        {
            SaveWarnings.Once($"{path}: completedLevels {stored} is below 0; 0 is used.");
            record.completedLevels = 0;
        }
        else if (LastLevelNumber() is { } last && stored > last)
        {
            Log.Info($"{path}: completedLevels {stored} is beyond the last level, {last}; it is kept, and every level shows as done.");
        }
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
