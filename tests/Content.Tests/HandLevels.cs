namespace Marbleway.Content.Tests;

/// <summary>The levels that mix carrying, clicking and colours, each with its solution and a mistake.</summary>
public static class HandLevels
{
    private static HandInput Click(float at, string target) => HandInput.Click(at, target);

    private static HandInput Carry(float at, string bin, string zone) => HandInput.Carry(at, bin, zone);

    public static IReadOnlyDictionary<int, HandLevel> All { get; } = new HandLevel[]
    {
        // Red, blue, blue, red, blue: each to the bin of its colour as it comes.
        new(16, "Sorting by Hand", 15,
            [
                Carry(5.0f, "Level/Mixed Bin", "Level/Red Zone"),
                Carry(7.0f, "Level/Mixed Bin", "Level/Blue Zone"),
                Carry(8.5f, "Level/Mixed Bin", "Level/Blue Zone"),
                Carry(9.5f, "Level/Mixed Bin", "Level/Red Zone"),
                Carry(11.0f, "Level/Mixed Bin", "Level/Blue Zone"),
            ],
            [Carry(5.0f, "Level/Mixed Bin", "Level/Blue Zone")]),
    }.ToDictionary(static level => level.Number);
}
