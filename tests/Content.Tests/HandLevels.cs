using System.Numerics;
using Marbleway.Players;

namespace Marbleway.Content.Tests;

/// <summary>
/// The levels that mix carrying, clicking and colours, each with its solution and a mistake. A held
/// level's par is one run (its solution presses Go once), so it gives no par in seconds.
/// </summary>
public static class HandLevels
{
    private static HandInput Click(float at, string target) => HandInput.Click(at, target);

    private static HandInput Carry(float at, string bin, string zone) => HandInput.Carry(at, bin, zone);

    private static HandInput Go(float at) => HandInput.Go(at);

    /// <summary>The button of the hint card, which puts the card away where it covers a part the solution clicks.</summary>
    private const string HintButton = "Level Rig/Hint Cards/Body/Card/Button";

    /// <summary>A drag of empty space to the left by <paramref name="pixels"/>, which carries the view to the right.</summary>
    private static HandInput PanRight(float at, float pixels) => HandInput.Pan(at, new Vector2(1000, 300), new Vector2(1000 - pixels, 300));

    /// <summary>A drag with the right button to the right by <paramref name="pixels"/>, which turns the view round its middle.</summary>
    private static HandInput TurnRight(float at, float pixels) => HandInput.Turn(at, new Vector2(640, 600), new Vector2(640 + pixels, 600));

    public static IReadOnlyDictionary<int, HandLevel> All { get; } = new HandLevel[]
    {
        // Held: both switches turned to the left, towards their counted bins, then Go.
        new(2, "Which Way?", 0,
            [Click(2.0f, "Level/Left Switch"), Click(2.4f, "Level/Right Switch"), Go(3.2f)],
            [Click(2.0f, "Level/Left Switch"), Go(3.2f)]),
        // Held: the left wheel on three colours to yellow, the right one on two to purple, then Go.
        new(3, "Paint Shop", 0,
            [
                Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Go(4.0f),
            ],
            [Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Left Painter/Grip"), Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Go(4.0f)]),
        // Held: red on the feed painter (two on), blue on the left one (three on), and the switch to the
        // right, so that the gate's first turn sends the first of the five marbles left; then Go.
        new(4, "Every Other", 0,
            [
                Click(2.0f, "Level/Feed Painter/Grip"), Click(2.3f, "Level/Feed Painter/Grip"),
                Click(2.6f, "Level/Left Painter/Grip"), Click(2.9f, "Level/Left Painter/Grip"), Click(3.2f, "Level/Left Painter/Grip"),
                Click(3.5f, "Level/Switch"), Go(4.2f),
            ],
            [
                Click(2.0f, "Level/Feed Painter/Grip"), Click(2.3f, "Level/Feed Painter/Grip"),
                Click(2.6f, "Level/Left Painter/Grip"), Click(2.9f, "Level/Left Painter/Grip"), Click(3.2f, "Level/Left Painter/Grip"), Go(4.2f),
            ]),
        // Held: the lines crossed, purple on the left painter (three on) for its four marbles and yellow on
        // the right one (two on) for its two; the mistake paints each line for the bin on its own side.
        new(5, "Crossed Lines", 0,
            [
                Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Go(4.0f),
            ],
            [
                Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Right Painter/Grip"), Click(2.6f, "Level/Right Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Go(4.0f),
            ]),
        // Held: the switch to the left, so that the two purples turn it right and back; blue on the left
        // painter (two on), red on the right one (three on). The mistake reads the colour gate as a plain
        // gate that turns for every marble, and leaves the switch on the right.
        new(6, "Only Purple", 0,
            [
                Click(2.0f, "Level/Switch"),
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held: the top switch to the left, the left one to the right and the right one to the left (each
        // one click from where it starts), so each plate passes the marbles on to the next bin; purple on
        // the painter (three on), once the card over the right switch is put away. The mistake reads the plates as turning nothing and points the left
        // switch at the red bin, where the yellow that comes first bursts.
        new(7, "Pass It On", 0,
            [
                Click(2.5f, HintButton), Click(3.0f, "Level/Top Switch"), Click(3.3f, "Level/Left Switch"), Click(3.6f, "Level/Right Switch"),
                Click(3.9f, "Level/Painter/Grip"), Click(4.2f, "Level/Painter/Grip"), Click(4.5f, "Level/Painter/Grip"), Go(5.2f),
            ],
            [
                Click(2.5f, HintButton), Click(3.0f, "Level/Top Switch"), Click(3.6f, "Level/Right Switch"),
                Click(3.9f, "Level/Painter/Grip"), Click(4.2f, "Level/Painter/Grip"), Click(4.5f, "Level/Painter/Grip"), Go(5.2f),
            ]),
        // Back to red once the first marble has turned the wheel to blue: four reds and two blues.
        new(11, "Turnstile", 22,
            [Click(8.4f, "Level/Painter/Grip")],
            [Click(8.4f, "Level/Painter/Grip"), Click(10.9f, "Level/Painter/Grip"), Click(13.4f, "Level/Painter/Grip")]),
        // Held: Go, then red, blue, blue, red, blue, red. Left before the second blue enters the gate,
        // so its turn sends it right; left again for the red after it; left once more for the last red.
        new(12, "Blue Flips", 0,
            [Go(2.0f), Click(12.4f, "Level/Switch"), Click(16.5f, "Level/Switch"), Click(23.5f, "Level/Switch")],
            [Go(2.0f), Click(16.5f, "Level/Switch"), Click(23.5f, "Level/Switch")]),
        // The first load comes out blue, red, red; the second blue, blue, red.
        new(13, "Last In, First Out", 36,
            [Click(6.35f, "Level/Switch"), Click(11.35f, "Level/Switch"), Click(21.35f, "Level/Switch"), Click(30.95f, "Level/Switch")],
            [Click(10.9f, "Level/Switch"), Click(21.35f, "Level/Switch"), Click(30.05f, "Level/Switch")]),
        // Red, blue, blue, red, red, blue. Each fuse lit two and a half seconds before its turn: right
        // for the first blue, left for the second red, right for the last blue.
        new(14, "Slow Fuse", 23,
            [Click(2.6f, "Level/Relay/Button"), Click(8.6f, "Level/Relay/Button"), Click(14.6f, "Level/Relay/Button")],
            [Click(4.6f, "Level/Relay/Button"), Click(8.6f, "Level/Relay/Button"), Click(14.6f, "Level/Relay/Button")]),
        // Red for three, then blue; the switch back to the red bin after each of the first two blues.
        new(15, "Paint by Numbers", 27,
            [Click(13.5f, "Level/Painter/Grip"), Click(18.6f, "Level/Switch"), Click(22.1f, "Level/Switch")],
            [Click(13.5f, "Level/Painter/Grip"), Click(22.1f, "Level/Switch")]),
        // Red, blue, blue, red, blue: each to the bin of its colour as it comes.
        new(16, "Sorting by Hand", 16,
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
        new(17, "Split and Lift", 19,
            [
                Click(6.5f, "Level/Switch"),
                Carry(8.5f, "Level/Catch Bin", "Level/Middle Zone"),
                Carry(10.5f, "Level/Catch Bin", "Level/Middle Zone"),
            ],
            [Click(4.5f, "Level/Switch"), Carry(8.5f, "Level/Catch Bin", "Level/Middle Zone")]),
        // Blue, red, red, blue: the switch right for the first, left for the two reds, right again.
        new(18, "Turn, Then Drop", 21,
            [
                Click(4.0f, "Level/Switch"),
                Carry(5.0f, "Level/Mixed Bin", "Level/Switch Zone"),
                Click(7.6f, "Level/Switch"),
                Carry(8.4f, "Level/Mixed Bin", "Level/Switch Zone"),
                Carry(10.0f, "Level/Mixed Bin", "Level/Switch Zone"),
                Click(12.4f, "Level/Switch"),
                Carry(13.4f, "Level/Mixed Bin", "Level/Switch Zone"),
            ],
            [Carry(5.0f, "Level/Mixed Bin", "Level/Switch Zone")]),
        // Follow the run to the switch, and turn it once three marbles have gone left.
        new(19, "The Far Switch", 30,
            [PanRight(4.0f, 700), PanRight(6.0f, 700), Click(20.8f, "Level/Switch")],
            [PanRight(4.0f, 700), PanRight(6.0f, 700), Click(17.0f, "Level/Switch")]),
        // Red, blue, blue, red, red, blue: turn the view to see the switch behind the tower, then right
        // for the blues, left for the reds, right again; from the front the tower takes the click.
        new(20, "Behind the Tower", 23,
            [TurnRight(2.0f, 150), Click(7.0f, "Level/Switch"), Click(12.05f, "Level/Switch"), Click(17.05f, "Level/Switch")],
            [Click(7.0f, "Level/Switch"), Click(12.05f, "Level/Switch"), Click(17.05f, "Level/Switch")]),
    }.ToDictionary(static level => level.Number);
}
