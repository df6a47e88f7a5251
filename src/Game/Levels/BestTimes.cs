namespace Marbleway.Game.Levels;

/// <summary>
/// The player's fastest completion of each level, in game-clock seconds, by level number, and for the
/// held levels the fewest runs (Go presses) a win took; the player's own levels beside them, by file. A file written before runs were kept has no
/// <see cref="runs"/> and reads with none; a reader that does not know them passes them by.
/// </summary>
[Serializable]
public sealed class BestTimes
{
    public Dictionary<int, float> seconds = [];
    [AddedLater]
    public Dictionary<int, int> runs = [];

    /// <summary>The player's own levels, by file name in My levels: seconds, and runs for held ones. Older readers pass them by.</summary>
    [AddedLater]
    public Dictionary<string, float> fileSeconds = [];
    [AddedLater]
    public Dictionary<string, int> fileRuns = [];
}
