namespace Marbleway.Content.Tests;

/// <summary>
/// The levels that need the player's clicks, each with the shortest winning clicks found: the
/// game-clock second of each click and the path of the switch clicked.
/// </summary>
public static class ClickedLevels
{
    public static IReadOnlyDictionary<int, (float At, string Target)[]> Scripts { get; } = new Dictionary<int, (float, string)[]>
    {
        // Two left; then two down to the lower switch and the middle; then two on to the right.
        [7] = [(6.8f, "Level/Top Switch"), (13.0f, "Level/Lower Switch")],
    };
}
