/*
 * Runs the content check over small scenes whose settings are valid but suspicious, and compares
 * the warnings with the expected text. Scene templates hold capital placeholders that each case
 * fills in; the theory writes the scene into a temporary content folder, checks the whole folder
 * and compares place, wording and order. A second test sends one such scene through the command
 * line, to show that warnings leave the exit code at 0. The folder is set up in the constructor,
 * before each test case, and disposed of after it.
 */
using System.CommandLine;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>Settings that work as written but likely not as meant: the check warns of each at its place and still passes.</summary>
public sealed class AuthoringWarningTests : IDisposable
{
    private readonly TempContent content = new();

    public AuthoringWarningTests()
    {
        // Gives layer 8 a name, so a scene can write "Marbles" and the expected warnings can quote
        // it.
        content.Write("layers.json", """{ "layers": { "Default": 0, "Marbles": 8 } }""");
        // Only level 2 gets a thumbnail, so the Level0002 cases stay free of that warning while
        // Level0003 draws it. Plain text is enough here, as the cases expect no complaint about
        // the picture's contents.
        content.Write("textures/thumbs/Level0002.png", "a thumbnail");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// UP and DOWN make this invalid JSON until both are replaced. Replace is case-sensitive, so
    /// the field names upPositionAngle and downPositionAngle stay whole.
    /// </summary>
    private const string Tray = """{ "objects": [ { "name": "Tray", "components": [ { "type": "ContainerController" }, { "type": "FiloController", "container": "Tray", "upPositionAngle": UP, "downPositionAngle": DOWN } ] } ] }""";

    /// <summary>
    /// The layer fields hold a mask, which the behaviour reads as a layer number. Layer 2 has the
    /// mask 1 &lt;&lt; 2 = 4 and so means layer 4, while layer 8 gives 256, outside 0 to 31. [0, 3]
    /// gives 1 + 8 = 9, a valid number, so it draws no warning.
    /// </summary>
    private const string Shift = """{ "objects": [ { "name": "Gate", "components": [ { "type": "ShiftToLayerOnTriggerEnter", "onEnterLayer": ENTER, "onExitLayer": EXIT } ] } ] }""";

    /// <summary>
    /// The goal refers to its counter and bin by object name, which is how the check can tie a
    /// countdown collector to the counter whose start value it judges.
    /// </summary>
    private const string Level = """
        { "objects": [
          { "name": "Rig", "components": [ { "type": "LevelTransitionController" } ] },
          { "name": "Counter", "components": [ { "type": "CounterController", "destinationValue": START } ] },
          { "name": "Goal", "components": [ { "type": "CollectorController", "counter": "Counter", "container": "Bin", "requiredCount": 4, "countdown": COUNTDOWN } ] },
          { "name": "Bin", "components": [ { "type": "ContainerController" } ] } ] }
        """;

    /// <summary>
    /// Each row holds a description, a scene name, the scene's text and the warnings expected, in
    /// order; an empty list means none may appear. A warning is written as "text to
    /// locate|message", so a message cannot contain a bar itself. For the tray, 10 and 350 lie 340
    /// degrees apart, more than 180, and draw a warning; exactly 180 does not. The scene name
    /// matters too: the same level text needs a thumbnail as Level0003 but not as Example.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        {
            "a tray whose up angle is more than half a turn from its down angle", "Tray", Tray.Replace("UP", "10").Replace("DOWN", "350"),
            ["\"downPositionAngle\"|object \"Tray\": FiloController.downPositionAngle: the tray tips down the short way (20 degrees) but back up straight from 350 to 10, the long way round (340 degrees); write downPositionAngle -10 (or upPositionAngle 370) to turn the short way both ways"]
        },
        { "a tray tilting less than half a turn", "Tray", Tray.Replace("UP", "-10").Replace("DOWN", "22"), [] },
        { "angles exactly half a turn apart go the same way both ways", "Tray", Tray.Replace("UP", "0").Replace("DOWN", "180"), [] },
        {
            "a layer shift given a layer's name, and one given layer 2", "Shift", Shift.Replace("ENTER", "\"Marbles\"").Replace("EXIT", "[2]"),
            [
                "\"onEnterLayer\"|object \"Gate\": ShiftToLayerOnTriggerEnter.onEnterLayer: names layer 8 (\"Marbles\"), whose mask read as a layer number (256) is no layer (0 to 31), so they keep theirs; to move them to layer 8 (\"Marbles\"), write [3]",
                "\"onExitLayer\"|object \"Gate\": ShiftToLayerOnTriggerEnter.onExitLayer: names layer 2, whose mask read as a layer number (4) puts them on layer 4; to move them to layer 2, write [1]",
            ]
        },
        {
            "a layer shift whose mask has many layers and makes no layer number", "Shift", Shift.Replace("ENTER", "[3, 8]").Replace("EXIT", "[]"),
            ["\"onEnterLayer\"|object \"Gate\": ShiftToLayerOnTriggerEnter.onEnterLayer: holds the mask 264, which read as a layer number is no layer (0 to 31), so they keep theirs; write the layers whose bits add up to the layer wanted ([3] for layer 8)"]
        },
        { "a layer shift written as the bits of its layer numbers", "Shift", Shift.Replace("ENTER", "[0, 3]").Replace("EXIT", "[]"), [] },
        {
            "a level whose countdown counter does not start at 0", "Level0002", Level.Replace("START", "3").Replace("COUNTDOWN", "true"),
            ["\"destinationValue\"|object \"Counter\": CounterController.destinationValue: this countdown counter starts at 3, so the level's countdown counters do not all start at 0: the level is won only the second time they all show 0, and the first time passes unnoticed; start it at 0 (its collector rolls it up to 4)"]
        },
        { "a plain counter may start where it likes", "Level0002", Level.Replace("START", "3").Replace("COUNTDOWN", "false"), [] },
        { "nor does a switched-off goal count", "Level0002", Level.Replace("START", "3").Replace("COUNTDOWN", "true").Replace("{ \"name\": \"Goal\",", "{ \"name\": \"Goal\", \"active\": false,"), [] },
        {
            "a level without its thumbnail", "Level0003", Level.Replace("START", "0").Replace("COUNTDOWN", "true"),
            ["{|level 3 has no thumbnail, textures/thumbs/Level0003.png: its button in the level menu shows no picture; the thumbnails command makes it"]
        },
        { "a scene that is no level needs no thumbnail", "Example", Level.Replace("START", "0").Replace("COUNTDOWN", "true"), [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_warns_at_the_place_and_says_what_to_write(string what, string name, string scene, string[] expected)
    {
        var file = $"scenes/{name}.scene.json";
        content.Write(file, scene);

        var result = ContentChecker.Check(content.Root);

        // TextPlace.At turns the quoted text into its position in the scene, so a case need not
        // count lines and columns. A lone "{" places a warning about the scene as a whole.
        var wanted = expected.Select(e => e.Split('|')).Select(p => $"{file}:{TextPlace.At(scene, p[0])}: warning: {p[1]}");
        var warnings = result.Problems.Where(p => p.IsWarning).Select(p => p.ToString()).ToArray();
        Assert.True(wanted.SequenceEqual(warnings),
            $"{what}: expected{Environment.NewLine}{string.Join(Environment.NewLine, wanted)}{Environment.NewLine}got{Environment.NewLine}{string.Join(Environment.NewLine, warnings)}");
    }

    [Fact]
    public void Warnings_alone_pass_the_check_command_and_are_counted()
    {
        // The angles are the theory's first case swapped round, again 340 degrees apart, so
        // exactly one warning is due.
        var scene = content.Write("scenes/Tray.scene.json", Tray.Replace("UP", "350").Replace("DOWN", "10"));
        var output = new StringWriter();

        var code = AppCommandLine.Build().Parse(["check", scene]).Invoke(new InvocationConfiguration { Output = output, Error = new StringWriter() });

        // Dropping empty entries removes the one after the last line break, leaving the warning
        // and the summary.
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        Assert.Contains(": warning: object \"Tray\": FiloController.downPositionAngle: ", lines[0], StringComparison.Ordinal);
        Assert.Equal("check: 1 file, no problems, 1 warning.", lines[1]);
    }
}
