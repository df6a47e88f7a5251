namespace Marbleway.Content.Tests;

/// <summary>
/// The levels that need the player's clicks, each with the shortest winning clicks found: the
/// game-clock second of each click and the path of the switch clicked.
/// </summary>
public static class ClickedLevels
{
    public static IReadOnlyDictionary<int, (float At, string Target)[]> Scripts { get; } = new Dictionary<int, (float, string)[]>
    {
        // The left wheel on three colours to yellow, the right one on two to purple.
        [4] = [(2.0f, "Level/Left Painter/Grip"), (2.3f, "Level/Left Painter/Grip"), (2.6f, "Level/Left Painter/Grip"),
               (3.0f, "Level/Right Painter/Grip"), (3.3f, "Level/Right Painter/Grip")],
        // Yellow for the first three marbles, green for the last three.
        [5] = [(2.0f, "Level/Painter/Grip"), (13.1f, "Level/Painter/Grip")],
        // Three left, then three right.
        [6] = [(8.8f, "Level/Switch")],
        // Two left; then two down to the lower switch and the middle; then two on to the right.
        [7] = [(6.8f, "Level/Top Switch"), (13.0f, "Level/Lower Switch")],
        // Back to red after the first marble has turned the wheel to blue, and after the second.
        [11] = [(8.4f, "Level/Painter/Grip"), (10.9f, "Level/Painter/Grip")],
        // Left before the second blue enters the gate, so its turn sends it right; left again for the
        // red after it; left once more for the last red.
        [12] = [(10.4f, "Level/Switch"), (14.5f, "Level/Switch"), (21.5f, "Level/Switch")],
        // The first load comes out blue, red, red; the second blue, blue, red.
        [13] = [(9.0f, "Level/Switch"), (13.55f, "Level/Switch"), (24.0f, "Level/Switch"), (32.7f, "Level/Switch")],
        // Each fuse lit two and a half seconds before its turn: right for the first blue, left for
        // the second red, right for the last blue.
        [14] = [(2.6f, "Level/Relay/Button"), (8.6f, "Level/Relay/Button"), (14.6f, "Level/Relay/Button")],
        // Red for three, then blue; the switch back to the red bin after each of the first two blues.
        [15] = [(13.5f, "Level/Painter/Grip"), (18.6f, "Level/Switch"), (22.1f, "Level/Switch")],
    };
}
