/*
 * Checks the colour rules of the shipped content from outside, by reading command output, and from
 * inside, by playing levels in the host. The example scene is simulated through Invoke and its
 * timed log is parsed to compare events and their order. Colour levels are opened and clicked
 * through helpers inherited from ShippedContentTest, after which the bins' contents are inspected.
 * Faulty scenes are written to a temporary folder and must fail the check, and the committed
 * colour pictures must equal freshly drawn ones.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Content.Tests;

/// <summary>The shipped colour scenes run headless, and colour scenes with faults fail the check.</summary>
public sealed partial class ColorContentTests : ShippedContentTest
{
    /// <summary>
    /// Runs a command in this process and captures its standard output. Error text goes to a writer
    /// nobody reads, so a failure shows only in the exit code.
    /// </summary>
    private static (int Code, string Output) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var code = AppCommandLine.Run(args, new InvocationConfiguration { Output = output, Error = new StringWriter() });
        return (code, output.ToString());
    }

    /// <summary>
    /// Splits a log line such as "[2.34 s, frame 117] Red Marble wiggles" into the time 2.34 and
    /// the message. Output lines of another form do not match and are dropped by the caller.
    /// </summary>
    [GeneratedRegex(@"^\[(?<time>[0-9.]+) s, frame \d+\] (?<message>.*)$")]
    private static partial Regex TimedLine();

    [Fact]
    public void The_colour_example_counts_the_blue_marble_and_the_joker_and_bursts_the_red_one_delay_plus_wiggle_time_after_it_fell_in()
    {
        var (code, output) = Invoke("simulate", "--scene", "scenes/ColorExample.scene.json", "--seconds", "10", "--log", "--data-dir", data);
        Assert.Equal(0, code);
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Select(static l => TimedLine().Match(l)).Where(static m => m.Success)
            .Select(static m => (Time: float.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture), Message: m.Groups["message"].Value))
            .ToList();
        // Single throws when no message or more than one starts this way, so each lookup also
        // proves that the event happened exactly once.
        float At(string message) => lines.Single(l => l.Message.StartsWith(message, StringComparison.Ordinal)).Time;

        var entered = At("Object Red Marble rejected by container Bin");
        // The delay and wiggle time are read from the game's own announcement, so the test holds
        // whatever values that run used.
        var sentence = Regex.Match(lines.Single(static l => l.Message.StartsWith("Red Marble has the wrong colour", StringComparison.Ordinal)).Message,
            @"wiggles in (?<delay>[0-9.]+) s and explodes (?<wiggle>[0-9.]+) s later");
        var delay = float.Parse(sentence.Groups["delay"].Value, CultureInfo.InvariantCulture);
        var wiggle = float.Parse(sentence.Groups["wiggle"].Value, CultureInfo.InvariantCulture);
        Assert.True(wiggle > 0);
        // Both times count from the rejection, with a little room for events landing on frames.
        // With a delay of 1.5 s and a wiggle of 0.5 s, the wiggle must start 1.5 to 1.55 s after
        // it and the explosion come 2.0 to 2.1 s after it.
        Assert.InRange(At("Red Marble wiggles") - entered, delay, delay + 0.05f);
        Assert.InRange(At("Red Marble exploded") - entered, delay + wiggle, delay + wiggle + 0.1f);

        Assert.Equal(["Object Blue Marble added to container Bin", "Object Joker Marble added to container Bin"],
            lines.Where(static l => l.Message.Contains(" added to container", StringComparison.Ordinal)).Select(static l => l.Message));
        Assert.Equal(["New counter value: 2", "New counter value: 1", "New counter value: 0"],
            lines.Where(static l => l.Message.StartsWith("New counter value", StringComparison.Ordinal)).Select(static l => l.Message));
    }

    /// <summary>
    /// Bins and colours are paired by index, so both arrays of a row must have the same length and
    /// order.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "Level/Yellow Bin", "Level/Purple Bin" }, new[] { MarbleColor.Yellow, MarbleColor.Purple })]
    [InlineData(4, new[] { "Level/Blue Bin", "Level/Red Bin" }, new[] { MarbleColor.Blue, MarbleColor.Red })]
    [InlineData(5, new[] { "Level/Yellow Bin", "Level/Purple Bin" }, new[] { MarbleColor.Yellow, MarbleColor.Purple })]
    public void Each_bin_of_a_colour_level_played_with_its_clicks_ends_holding_marbles_of_its_own_colour_only(int level, string[] bins, MarbleColor[] colors)
    {
        OpenLevel(level);
        // The clicks come from the level's recorded solution; each input in it needs a target
        // here, because the path is what gets clicked.
        PlayClicks([.. HandLevels.All[level].Solution.Select(static input => (input.At, input.Target!))]);
        RunGameClockTo(30f);
        for (var b = 0; b < bins.Length; b++)
        {
            var content = Find(bins[b] + "/Bin").GetComponent<ContainerController>()!.content;
            // An empty bin would pass the colour check below without proving anything.
            Assert.NotEmpty(content);
            Assert.All(content, marble => Assert.Equal(colors[b], marble.GetComponent<MarbleColorController>()!.color));
        }
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Each component is spliced into an object that already has a trigger collider and a
    /// MarbleColorController. References to "Level/Thing" therefore have a colour controller to
    /// find, and the switch case is left with leftRail as its missing reference.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "MarbleColorController", "colour": "Red" }""", "object \"Level/Thing\": MarbleColorController.colour: unknown field \"colour\" of MarbleColorController; did you mean \"color\"?")]
    [InlineData("""{ "type": "MarbleColorController", "color": "Orange" }""", "object \"Level/Thing\": MarbleColorController.color: \"Orange\" is not a MarbleColor")]
    [InlineData("""{ "type": "PainterController" }""", "object \"Level/Thing\": PainterController.colorWheel: is not set; PainterController cannot work without it")]
    [InlineData("""{ "type": "ColorSwitchController", "leftColor": "Level/Thing", "rightColor": "Level/Thing", "rightRail": "Level/Thing" }""",
        "object \"Level/Thing\": ColorSwitchController.leftRail: is not set; ColorSwitchController cannot work without it")]
    public void A_colour_scene_with_a_wrong_field_or_an_unset_required_reference_fails_the_check_at_its_place(string component, string expected)
    {
        using var content = new TempContent();
        content.Write("scenes.json", """{ "scenes": [ "scenes/Colours.scene.json" ] }""");
        content.Write("scenes/Colours.scene.json", $$"""
            { "objects": [ { "name": "Level", "children": [
              { "name": "Thing", "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "MarbleColorController" }, {{component}} ] } ] } ] }
            """);
        var (code, output) = Invoke("check");
        Assert.Equal(1, code);
        // The place may be any line and column, but the expected problem must come first in the
        // output. Escape keeps the dots and question marks of the message literal.
        Assert.Matches(@"^scenes/Colours\.scene\.json:\d+:\d+: " + Regex.Escape(expected), output);
    }

    /// <summary>
    /// Compares whole PNG files byte for byte for each value of MarbleColor, so a new colour needs
    /// its picture committed, and a change in the encoding fails just as a change in the drawing
    /// does.
    /// </summary>
    [Fact]
    public void The_committed_colour_pictures_are_what_the_thumbnails_command_draws()
    {
        foreach (var color in Enum.GetValues<MarbleColor>())
        {
            var file = Path.Combine(ContentFolder.Path, ColorCueImages.RelativePath(color));
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(ColorCueImages.Draw(color).EncodeToPng()),
                $"{file} differs from what the game draws; run: xvfb-run -a dotnet run --project src/Marbleway -- thumbnails");
        }
    }
}
