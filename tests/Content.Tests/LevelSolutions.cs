using System.Numerics;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// The scripted solution of every level that needs the player, from level 2 on: what is recorded into
/// content/solutions. Most come from <see cref="HandLevels"/>; the
/// carrying and panning levels are timed here, each carry half a second after its marble has come to the bin.
/// </summary>
public static class LevelSolutions
{
    public const int First = 2;

    private static HandInput[] Carries(string bin, string zone, params float[] at) => [.. at.Select(t => HandInput.Carry(t, bin, zone))];

    private static readonly Dictionary<int, HandInput[]> Others = new()
    {
        // Two drags to the left carry the view over the gate, which opens while it is watched.
        [10] = [HandInput.Pan(1.5f, new Vector2(1000, 300), new Vector2(300, 300)), HandInput.Pan(2.5f, new Vector2(1000, 300), new Vector2(300, 300))],
    };

    public static IReadOnlyDictionary<int, HandInput[]> All { get; } =
        HandLevels.All.ToDictionary(static pair => pair.Key, static pair => pair.Value.Solution)
            .Concat(Others)
            .OrderBy(static pair => pair.Key)
            .ToDictionary(static pair => pair.Key, static pair => pair.Value);

    /// <summary>Where the recording of a level's solution is kept, relative to the content folder.</summary>
    public static string FileOf(int level) => $"solutions/Level{level:D4}.rec";
}
