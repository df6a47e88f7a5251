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
        // Two marbles left into the catch bin, then the switch to the right for the other four; the two
        // carried over to the middle bin.
        new(17, "Split and Lift", 20,
            [
                Click(6.5f, "Level/Switch"),
                Carry(8.5f, "Level/Catch Bin", "Level/Middle Zone"),
                Carry(10.5f, "Level/Catch Bin", "Level/Middle Zone"),
            ],
            [Click(4.5f, "Level/Switch"), Carry(8.5f, "Level/Catch Bin", "Level/Middle Zone")]),
        // Blue, red, red, blue: the switch right for the first, left for the two reds, right again.
        new(18, "Turn, Then Drop", 19,
            [
                Click(4.0f, "Level/Switch"),
                Carry(5.0f, "Level/Mixed Bin", "Level/Switch Zone"),
                Click(7.0f, "Level/Switch"),
                Carry(8.0f, "Level/Mixed Bin", "Level/Switch Zone"),
                Carry(10.0f, "Level/Mixed Bin", "Level/Switch Zone"),
                Click(12.0f, "Level/Switch"),
                Carry(13.0f, "Level/Mixed Bin", "Level/Switch Zone"),
            ],
            [Carry(5.0f, "Level/Mixed Bin", "Level/Switch Zone")]),
    }.ToDictionary(static level => level.Number);
}
