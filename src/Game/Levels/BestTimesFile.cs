using System.Globalization;

namespace Marbleway.Game.Levels;

/// <summary>The best times of every level, kept in "best-times.json" in the data folder.</summary>
public static class BestTimesFile
{
    public const string FilePath = "best-times.json";

    /// <summary>A fresh view of the file; it is created empty the first time it is needed.</summary>
    public static Persistent<BestTimes> Open() => new(FilePath, static () => new BestTimes(), CheckLoaded);

    /// <summary>The best time of <paramref name="level"/>, or null when it was never completed.</summary>
    public static float? Best(this Persistent<BestTimes> file, int level) =>
        file.Subject.seconds.TryGetValue(level, out var best) ? best : null;

    /// <summary>Keeps <paramref name="seconds"/> when it beats the level's best (or is its first), and saves; true when it did.</summary>
    public static bool Offer(this Persistent<BestTimes> file, int level, float seconds)
    {
        if (!IsTime(seconds) || level is < 0 or > HighestLevel) return false;
        if (file.Best(level) is { } best && best <= seconds) return false;
        file.Subject.seconds[level] = seconds;
        file.Save();
        return true;
    }

    /// <summary>The highest level number a best time can be kept for: scene names have four digits.</summary>
    public const int HighestLevel = 9999;

    /// <summary>The fewest runs a win of the held level <paramref name="level"/> took, or null when it was never won held.</summary>
    public static int? BestRuns(this Persistent<BestTimes> file, int level) =>
        file.Subject.runs.TryGetValue(level, out var best) ? best : null;

    /// <summary>Keeps <paramref name="runs"/> when it is fewer than the level's best (or its first), and saves; true when it did.</summary>
    public static bool OfferRuns(this Persistent<BestTimes> file, int level, int runs)
    {
        if (runs < 1) return false;
        if (file.BestRuns(level) is { } best && best <= runs) return false;
        file.Subject.runs[level] = runs;
        file.Save();
        return true;
    }

    /// <summary>The best time of the player's level in file <paramref name="levelFile"/> of My levels, or null.</summary>
    public static float? Best(this Persistent<BestTimes> file, string levelFile) =>
        file.Subject.fileSeconds.TryGetValue(levelFile, out var best) ? best : null;

    /// <summary>As <see cref="Offer(Persistent{BestTimes}, int, float)"/>, for a player's level kept by its file name.</summary>
    public static bool Offer(this Persistent<BestTimes> file, string levelFile, float seconds)
    {
        if (!IsTime(seconds)) return false;
        if (file.Best(levelFile) is { } best && best <= seconds) return false;
        file.Subject.fileSeconds[levelFile] = seconds;
        file.Save();
        return true;
    }

    public static int? BestRuns(this Persistent<BestTimes> file, string levelFile) =>
        file.Subject.fileRuns.TryGetValue(levelFile, out var best) ? best : null;

    public static bool OfferRuns(this Persistent<BestTimes> file, string levelFile, int runs)
    {
        if (runs < 1) return false;
        if (file.BestRuns(levelFile) is { } best && best <= runs) return false;
        file.Subject.fileRuns[levelFile] = runs;
        file.Save();
        return true;
    }

    /// <summary>
    /// A time that cannot be a completion (not a number, endless, not above 0), a run count below one, or
    /// a level number no scene can have (below 0, above <see cref="HighestLevel"/>) is dropped; the good
    /// entries stay, and one warning names what went.
    /// </summary>
    internal static void CheckLoaded(BestTimes record, string path)
    {
        record.seconds ??= [];
        record.runs ??= [];
        record.fileSeconds ??= [];
        record.fileRuns ??= [];
        List<string>? dropped = null;
        foreach (var (levelFile, seconds) in record.fileSeconds.ToArray())
        {
            if (IsTime(seconds)) continue;
            (dropped ??= []).Add($"{seconds.ToString(CultureInfo.InvariantCulture)} for {levelFile} (not a time)");
            record.fileSeconds.Remove(levelFile);
        }
        foreach (var (levelFile, runs) in record.fileRuns.ToArray())
        {
            if (runs >= 1) continue;
            (dropped ??= []).Add($"{runs} runs for {levelFile} (not a win)");
            record.fileRuns.Remove(levelFile);
        }
        foreach (var (level, seconds) in record.seconds)
        {
            if (IsLevel(level) && IsTime(seconds)) continue;
            (dropped ??= []).Add(IsLevel(level)
                ? $"{seconds.ToString(CultureInfo.InvariantCulture)} for level {level} (not a time)"
                : $"level {level} (not a level number, 0 to {HighestLevel})");
        }
        foreach (var (level, runs) in record.runs)
        {
            if (IsLevel(level) && runs >= 1) continue;
            (dropped ??= []).Add(IsLevel(level) ? $"{runs} runs for level {level} (not a win)" : $"runs of level {level} (not a level number, 0 to {HighestLevel})");
        }
        if (dropped is null) return;
        foreach (var (level, seconds) in record.seconds.ToArray())
        {
            if (!(IsLevel(level) && IsTime(seconds))) record.seconds.Remove(level);
        }
        foreach (var (level, runs) in record.runs.ToArray())
        {
            if (!(IsLevel(level) && runs >= 1)) record.runs.Remove(level);
        }
        SaveWarnings.Once($"{path}: {SaveFileReader.Entries(dropped.Count)} cannot be a best result and {(dropped.Count == 1 ? "is" : "are")} dropped: {SaveFileReader.List(dropped)}.");
    }

    private static bool IsLevel(int level) => level is >= 0 and <= HighestLevel;

    private static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds > 0f;
}
