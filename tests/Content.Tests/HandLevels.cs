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

    /// <summary>The same drag to the left, which turns the view back.</summary>
    private static HandInput TurnLeft(float at, float pixels) => HandInput.Turn(at, new Vector2(640 + pixels, 600), new Vector2(640, 600));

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
        // Held: red on the left painter (three on) for its three marbles, and the joker on the right one
        // (two on), which paints nothing: the yellows go right and the joker left, the red bin's fourth.
        // The mistake paints the right line yellow, joker and all, and the yellow bin gets one too many.
        new(8, "Joker Goes Left", 0,
            [
                Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Go(4.0f),
            ],
            [
                Click(2.0f, "Level/Left Painter/Grip"), Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.0f),
            ]),
        // Held: the switch to the left, for the order the tray lets them out in (blue, blue, green, green,
        // blue): three left and two right; red on the left painter (two on), yellow on the right one
        // (three on). The mistake reads the rack's order as the order they come out in, finds no start
        // that gives three and two, and leaves the switch as it stands.
        new(9, "Last In, First Out", 0,
            [
                Click(2.0f, "Level/Switch"),
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"),
                Click(2.9f, "Level/Right Painter/Grip"), Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held: the switch to the left, as each red's turn reaches the switch only when the relay's bead
        // has run its fuse, after that red has gone: four left and three right; blue on the left painter
        // (three on), green on the right one (two on). The mistake reads the gate as turning the switch
        // for the red itself and leaves the switch on the right.
        new(10, "Slow Fuse", 0,
            [
                Click(2.0f, "Level/Switch"),
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"), Click(2.9f, "Level/Left Painter/Grip"),
                Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(2.3f, "Level/Left Painter/Grip"), Click(2.6f, "Level/Left Painter/Grip"), Click(2.9f, "Level/Left Painter/Grip"),
                Click(3.2f, "Level/Right Painter/Grip"), Click(3.5f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held and locked at Go: the top switch right, so the first marble's turn sends the yellows and
        // purples left and the greens right; the left switch right, so the first yellow finds the yellow
        // bin and the purples the scrap heap; the right switch to the blue bin and its painter on blue.
        new(11, "Scrap Heap", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Blue Painter/Grip"), Click(2.7f, "Level/Blue Painter/Grip"), Click(3.0f, "Level/Blue Painter/Grip"),
                Click(3.3f, "Level/Blue Painter/Grip"), Go(3.9f),
            ],
            [
                Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Blue Painter/Grip"), Click(2.7f, "Level/Blue Painter/Grip"), Click(3.0f, "Level/Blue Painter/Grip"),
                Click(3.3f, "Level/Blue Painter/Grip"), Go(3.9f),
            ],
            Bursts: 2),
        // Held and locked at Go: the card put away (it covers the right painter); every red has turned
        // the left wheel an odd number of times, so the left painter on green; every blue the right
        // wheel an even number, so the right painter on purple.
        new(12, "Turncoat Bins", 0,
            [
                Click(2.0f, HintButton),
                Click(2.5f, "Level/Left Painter/Grip"), Click(2.8f, "Level/Left Painter/Grip"), Click(3.1f, "Level/Left Painter/Grip"),
                Click(3.4f, "Level/Right Painter/Grip"), Click(3.7f, "Level/Right Painter/Grip"), Click(4.0f, "Level/Right Painter/Grip"), Go(4.6f),
            ],
            // The left painter on the yellow the left bin shows before Go.
            [
                Click(2.0f, HintButton), Click(2.5f, "Level/Left Painter/Grip"),
                Click(3.4f, "Level/Right Painter/Grip"), Click(3.7f, "Level/Right Painter/Grip"), Click(4.0f, "Level/Right Painter/Grip"), Go(4.6f),
            ]),
        // Held and locked at Go: the card put away (it covers the right painter); the switch right, so the
        // first marble's turn sends the first, third and fifth (yellow, blue, yellow) through the sensor,
        // which makes the two reds; the left painter on purple, the right one on blue.
        new(13, "Seeds", 0,
            [
                Click(2.0f, HintButton), Click(2.5f, "Level/Switch"),
                Click(2.8f, "Level/Left Painter/Grip"), Click(3.1f, "Level/Left Painter/Grip"), Click(3.4f, "Level/Left Painter/Grip"),
                Click(3.7f, "Level/Right Painter/Grip"), Click(4.0f, "Level/Right Painter/Grip"), Click(4.3f, "Level/Right Painter/Grip"), Go(4.9f),
            ],
            // The switch left as it is: the blue and the yellow reach the sensor, which makes one red.
            [
                Click(2.0f, HintButton),
                Click(2.8f, "Level/Left Painter/Grip"), Click(3.1f, "Level/Left Painter/Grip"), Click(3.4f, "Level/Left Painter/Grip"),
                Click(3.7f, "Level/Right Painter/Grip"), Click(4.0f, "Level/Right Painter/Grip"), Click(4.3f, "Level/Right Painter/Grip"), Go(4.9f),
            ]),
        // Three onto the switch (it points left), one down the chute, whose gate turns it right, three
        // more onto it, and the last down the chute.
        new(14, "Switchyard", 24,
            [
                Carry(4.5f, "Level/Yard Bin", "Level/Switch Zone"), Carry(6.0f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(7.5f, "Level/Yard Bin", "Level/Switch Zone"), Carry(9.0f, "Level/Yard Bin", "Level/Chute Zone"),
                Carry(12.0f, "Level/Yard Bin", "Level/Switch Zone"), Carry(13.5f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(15.0f, "Level/Yard Bin", "Level/Switch Zone"), Carry(16.5f, "Level/Yard Bin", "Level/Chute Zone"),
            ],
            // The chute's turn one marble too soon: the left bin is left one short.
            [
                Carry(4.5f, "Level/Yard Bin", "Level/Switch Zone"), Carry(6.0f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(7.5f, "Level/Yard Bin", "Level/Chute Zone"), Carry(10.5f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(12.0f, "Level/Yard Bin", "Level/Switch Zone"), Carry(13.5f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(15.0f, "Level/Yard Bin", "Level/Switch Zone"), Carry(16.5f, "Level/Yard Bin", "Level/Chute Zone"),
            ]),
        // Red, blue, yellow, green, red, blue, yellow: the reds onto the fork, the blues down the purple
        // chute, the first yellow onto the fork, the green and the last yellow down the yellow chute.
        new(15, "Paint by Hand", 19,
            [
                Carry(4.0f, "Level/Hopper", "Level/Fork Zone"), Carry(5.5f, "Level/Hopper", "Level/Purple Zone"),
                Carry(7.0f, "Level/Hopper", "Level/Fork Zone"), Carry(8.5f, "Level/Hopper", "Level/Yellow Zone"),
                Carry(10.0f, "Level/Hopper", "Level/Fork Zone"), Carry(11.5f, "Level/Hopper", "Level/Purple Zone"),
                Carry(13.0f, "Level/Hopper", "Level/Yellow Zone"),
            ],
            // The green onto the fork, which catches it.
            [
                Carry(4.0f, "Level/Hopper", "Level/Fork Zone"), Carry(5.5f, "Level/Hopper", "Level/Purple Zone"),
                Carry(7.0f, "Level/Hopper", "Level/Fork Zone"), Carry(8.5f, "Level/Hopper", "Level/Fork Zone"),
            ]),
        // Held and locked at Go: the view turned to read the rack and the right bin behind the screen and
        // the wall, and back; the switch right, the left painter on yellow, the right one on green.
        new(16, "Round the Back", 0,
            [
                TurnRight(2.0f, 240), TurnLeft(3.5f, 240),
                Click(5.0f, "Level/Switch"),
                Click(5.3f, "Level/Left Painter/Grip"), Click(5.6f, "Level/Left Painter/Grip"), Click(5.9f, "Level/Left Painter/Grip"),
                Click(6.2f, "Level/Right Painter/Grip"), Click(6.5f, "Level/Right Painter/Grip"), Click(6.8f, "Level/Right Painter/Grip"),
                Click(7.1f, "Level/Right Painter/Grip"), Go(7.7f),
            ],
            // Set without looking: the right painter on the yellow of the bin that shows.
            [
                Click(5.3f, "Level/Left Painter/Grip"), Click(5.6f, "Level/Left Painter/Grip"), Click(5.9f, "Level/Left Painter/Grip"),
                Click(6.2f, "Level/Right Painter/Grip"), Go(7.7f),
            ]),
        // Held and locked at Go: the rack read, the card put away (it would cover the far end), the view
        // carried there; the top switch right,
        // the left painter on yellow, the right one on the joker, the lower switch right.
        new(17, "The Far End", 0,
            [
                Click(1.8f, HintButton), PanRight(2.4f, 700), PanRight(3.2f, 700),
                Click(5.0f, "Level/Top Switch"),
                Click(5.3f, "Level/Left Painter/Grip"), Click(5.6f, "Level/Left Painter/Grip"), Click(5.9f, "Level/Left Painter/Grip"),
                Click(6.2f, "Level/Right Painter/Grip"), Click(6.5f, "Level/Right Painter/Grip"), Click(6.8f, "Level/Right Painter/Grip"),
                Click(7.1f, "Level/Right Painter/Grip"), Click(7.4f, "Level/Lower Switch"), Go(8.0f),
            ],
            // The right painter on purple, for the purple bin: the green in that lane bursts.
            [
                Click(1.8f, HintButton), PanRight(2.4f, 700), PanRight(3.2f, 700),
                Click(5.0f, "Level/Top Switch"),
                Click(5.3f, "Level/Left Painter/Grip"), Click(5.6f, "Level/Left Painter/Grip"), Click(5.9f, "Level/Left Painter/Grip"),
                Click(6.2f, "Level/Right Painter/Grip"), Click(6.5f, "Level/Right Painter/Grip"), Click(6.8f, "Level/Right Painter/Grip"),
                Click(7.1f, "Level/Right Painter/Grip"), Click(7.3f, "Level/Right Painter/Grip"), Click(7.6f, "Level/Lower Switch"), Go(8.0f),
            ]),
        // Held and locked at Go: the switch right, so the odd marbles, which find the changing bin on yellow,
        // take the sensor's lane; its painter on red, so they make their yellows; the right painter on green.
        new(18, "Chameleon Seeds", 0,
            [
                Click(1.5f, "Level/Switch"),
                Click(1.8f, "Level/Left Painter/Grip"), Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"),
                Click(2.7f, "Level/Right Painter/Grip"), Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"),
                Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            // The switch left as it is: the even marbles make their yellows on blue, and they burst.
            [
                Click(1.8f, "Level/Left Painter/Grip"), Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"),
                Click(2.7f, "Level/Right Painter/Grip"), Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"),
                Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Red, blue, red, blue, blue, blue, red, red: the first red down the chute; the blue after it
        // too, which turns the switch to the blue bin; the red down the chute, which does not; two blues
        // onto the switch; the third down the chute, back to red; the last two reds onto the switch.
        new(19, "Signal Box", 27,
            [
                Carry(5.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(8.2f, "Level/Yard Bin", "Level/Chute Zone"),
                Carry(10.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(13.2f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(15.7f, "Level/Yard Bin", "Level/Switch Zone"), Carry(18.2f, "Level/Yard Bin", "Level/Chute Zone"),
                Carry(20.7f, "Level/Yard Bin", "Level/Switch Zone"), Carry(23.2f, "Level/Yard Bin", "Level/Switch Zone"),
            ],
            // The first blue onto the switch, which still points at the red bin.
            [Carry(5.7f, "Level/Yard Bin", "Level/Switch Zone"), Carry(8.2f, "Level/Yard Bin", "Level/Switch Zone")]),
        // Held and locked at Go: all three switches right and the painter on yellow; the two spare marbles
        // burst in the scrap heap.
        new(20, "Cross Talk", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Painter/Grip"), Click(2.7f, "Level/Painter/Grip"), Click(3.0f, "Level/Painter/Grip"), Go(3.6f),
            ],
            // The left switch left as it is, as if the blue gate turned nothing.
            [
                Click(1.5f, "Level/Top Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Painter/Grip"), Click(2.7f, "Level/Painter/Grip"), Click(3.0f, "Level/Painter/Grip"), Go(3.6f),
            ],
            Bursts: 2),
        // Held and locked at Go: all three switches to the right and the painter on purple (three on).
        // The mistake leaves the top switch pointing left, so the first blue takes the left lane.
        new(21, "Crossed Wires", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Painter/Grip"), Click(2.7f, "Level/Painter/Grip"), Click(3.0f, "Level/Painter/Grip"), Go(3.6f),
            ],
            [
                Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Painter/Grip"), Click(2.7f, "Level/Painter/Grip"), Click(3.0f, "Level/Painter/Grip"), Go(3.6f),
            ]),
        // Held and locked at Go: all three switches to the right, the left painter on blue (two on) and the
        // right one on purple (three on). The mistake leaves the left switch on the blue bin, so the first
        // red turns it away.
        new(22, "Two by Two", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"),
                Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(1.5f, "Level/Top Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"),
                Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held and locked at Go: all three switches to the right and both painters four colours on. The
        // mistake sets the left switch for the joker as if it were a plain marble that leaves it alone.
        new(23, "Wild Card", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"), Click(3.3f, "Level/Left Painter/Grip"),
                Click(3.6f, "Level/Right Painter/Grip"), Click(3.9f, "Level/Right Painter/Grip"), Click(4.2f, "Level/Right Painter/Grip"), Click(4.5f, "Level/Right Painter/Grip"), Go(5.1f),
            ],
            [
                Click(1.5f, "Level/Top Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"), Click(3.3f, "Level/Left Painter/Grip"),
                Click(3.6f, "Level/Right Painter/Grip"), Click(3.9f, "Level/Right Painter/Grip"), Click(4.2f, "Level/Right Painter/Grip"), Click(4.5f, "Level/Right Painter/Grip"), Go(5.1f),
            ]),
        // Held and locked at Go: all three switches to the right, the left painter on blue (three on) and the
        // right one on yellow (two on). The mistake leaves the top switch on the left, as if the purples turned it like the rest.
        new(24, "Odd One Out", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"),
                Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"),
                Click(3.0f, "Level/Left Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"),
                Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"), Click(2.4f, "Level/Left Painter/Grip"),
                Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held and locked at Go: the top switch left as it is, the left and right switches to the right, the left
        // painter on blue (three on) and the right one on purple (four on). The mistake leaves the left switch on the blue bin, so the first red turns it away.
        new(25, "Across the Way", 0,
            [
                Click(1.8f, "Level/Left Switch"), Click(2.1f, "Level/Right Switch"), Click(2.4f, "Level/Left Painter/Grip"),
                Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"),
                Click(3.9f, "Level/Right Painter/Grip"), Click(4.2f, "Level/Right Painter/Grip"), Go(4.8f),
            ],
            [
                Click(2.1f, "Level/Right Switch"), Click(2.4f, "Level/Left Painter/Grip"),
                Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"),
                Click(3.9f, "Level/Right Painter/Grip"), Click(4.2f, "Level/Right Painter/Grip"), Go(4.8f),
            ]),
        // Held and locked at Go: the top switch to the right, the other two as they are, the painter on purple
        // (two on); the spare blue lands in the glass bin. The mistake turns the right switch too, as if the
        // scrap heap's gate did not turn it, so the yellow goes to the spare's bin and the blue to the purple one.
        new(26, "Scrap Signal", 0,
            [Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Painter/Grip"), Click(2.1f, "Level/Painter/Grip"), Go(2.7f)],
            [Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Painter/Grip"), Click(2.1f, "Level/Painter/Grip"), Click(2.4f, "Level/Right Switch"), Go(3.0f)],
            Bursts: 3),
        // Held and locked at Go: the top and middle switches to the right, the left painter on blue (four on),
        // the right one on green (two on); the first yellow from the spout lands on the right seed bin's plate,
        // which turns the switch for the second. The mistake leaves the middle switch on the left, where
        // both yellows fall, and the right seed bin waits.
        new(27, "Seed Bank", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Middle Switch"),
                Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(1.5f, "Level/Top Switch"),
                Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"), Click(3.0f, "Level/Left Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Held and locked at Go: the top switch as it is, the left and right switches to the right, the left
        // painter on green (three on), the right one on yellow (three on). The mistake turns the top switch
        // too, so the lanes change places and the first marble finds the changing bin yellow.
        new(28, "No Spare: Green Light", 0,
            [
                Click(1.5f, "Level/Left Switch"), Click(1.8f, "Level/Right Switch"),
                Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"),
                Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ],
            [
                Click(1.2f, "Level/Top Switch"), Click(1.5f, "Level/Left Switch"), Click(1.8f, "Level/Right Switch"),
                Click(2.1f, "Level/Left Painter/Grip"), Click(2.4f, "Level/Left Painter/Grip"), Click(2.7f, "Level/Left Painter/Grip"),
                Click(3.0f, "Level/Right Painter/Grip"), Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Go(4.2f),
            ]),
        // Yellow, blue, blue, red, yellow, blue, blue, red: by turns down the chute and onto the switch,
        // from the first; every other blue goes into the changing bin while it shows blue. The mistake
        // sends each marble the way its colour asks, so the first red finds the switch on blue.
        new(29, "Turntable Yard", 27,
            [
                Carry(5.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(8.2f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(10.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(13.2f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(15.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(18.2f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(20.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(23.2f, "Level/Yard Bin", "Level/Switch Zone"),
            ],
            [
                Carry(5.7f, "Level/Yard Bin", "Level/Chute Zone"), Carry(8.2f, "Level/Yard Bin", "Level/Switch Zone"),
                Carry(10.7f, "Level/Yard Bin", "Level/Switch Zone"), Carry(13.2f, "Level/Yard Bin", "Level/Switch Zone"),
            ]),
        // Held and locked at Go: the top and right switches to the left (both start on the right), the middle
        // painter on purple (four on), the right one on blue (three on). The mistake leaves the right switch
        // on the right, as if the yellow's wire across did not reach it.
        new(30, "No Spare: Grand Junction", 0,
            [
                Click(1.5f, "Level/Top Switch"), Click(1.8f, "Level/Right Switch"),
                Click(2.1f, "Level/Middle Painter/Grip"), Click(2.4f, "Level/Middle Painter/Grip"), Click(2.7f, "Level/Middle Painter/Grip"), Click(3.0f, "Level/Middle Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Click(3.9f, "Level/Right Painter/Grip"), Go(4.5f),
            ],
            [
                Click(1.5f, "Level/Top Switch"),
                Click(2.1f, "Level/Middle Painter/Grip"), Click(2.4f, "Level/Middle Painter/Grip"), Click(2.7f, "Level/Middle Painter/Grip"), Click(3.0f, "Level/Middle Painter/Grip"),
                Click(3.3f, "Level/Right Painter/Grip"), Click(3.6f, "Level/Right Painter/Grip"), Click(3.9f, "Level/Right Painter/Grip"), Go(4.5f),
            ]),
    }.ToDictionary(static level => level.Number);
}
