namespace Marbleway.Content.Tests;

/// <summary>
/// Levels that run from the start and need the player's clicks while the marbles roll, each with the
/// shortest winning clicks found: the game-clock second of each click and the path of the switch
/// clicked. The shipped levels of that kind are hand levels (<see cref="HandLevels"/>); these are
/// earlier levels kept as the tests' own scenes (<see cref="FixtureScenes"/>), by name.
/// </summary>
public static class ClickedLevels
{
    public static IReadOnlyDictionary<string, (float At, string Target)[]> Scripts { get; } = new Dictionary<string, (float, string)[]>
    {
        // Three left, then three right.
        ["FairShares6"] = [(8.8f, "Level/Switch")],
        // Two left; then two down to the lower switch and the middle; then two on to the right.
        ["ThreeWays7"] = [(6.8f, "Level/Top Switch"), (13.0f, "Level/Lower Switch")],
    };
}
