using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// The scripted solution of every level that needs the player, from level 2 on: what is recorded into
/// content/solutions. Each comes from <see cref="HandLevels"/>.
/// </summary>
public static class LevelSolutions
{
    public const int First = 2;

    public static IReadOnlyDictionary<int, HandInput[]> All { get; } =
        HandLevels.All.OrderBy(static pair => pair.Key).ToDictionary(static pair => pair.Key, static pair => pair.Value.Solution);

    /// <summary>Where the recording of a level's solution is kept, relative to the content folder.</summary>
    public static string FileOf(int level) => $"solutions/Level{level:D4}.rec";
}
