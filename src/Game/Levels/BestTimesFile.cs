using Marbleway.Engine.Logging;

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
        if (!IsTime(seconds)) return false;
        if (file.Best(level) is { } best && best <= seconds) return false;
        file.Subject.seconds[level] = seconds;
        file.Save();
        return true;
    }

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

    /// <summary>A time that cannot be a completion (not a number, endless, not above 0, or a negative level) is dropped, and said so.</summary>
    internal static void CheckLoaded(BestTimes record, string path)
    {
        record.seconds ??= [];
        foreach (var (level, seconds) in record.seconds.ToArray())
        {
            if (level >= 0 && IsTime(seconds)) continue;
            Log.Warning($"{path}: the best time {seconds} of level {level} cannot be one; it is dropped.");
            record.seconds.Remove(level);
        }
        CheckRuns(record, path);
    }

    private static void CheckRuns(BestTimes record, string path)
    {
        record.runs ??= [];
        foreach (var (level, runs) in record.runs.ToArray())
        {
            if (level >= 0 && runs >= 1) continue;
            Log.Warning($"{path}: {runs} runs for level {level} cannot be a win; it is dropped.");
            record.runs.Remove(level);
        }
    }

    private static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds > 0f;
}
