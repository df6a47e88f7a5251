/*
 * Checks that LevelFileReader and LevelFileWriter undo each other. Shipped levels go from file to
 * editor pieces to text and are built again, and the two scenes are compared by Signature. A level
 * made in code from the palette goes the other way, from pieces to text and back, and its text
 * must come out identical. Broken files must end in a LevelFileException that names the file and
 * the trouble.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Game.Editing;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Content.Tests;

/// <summary>Levels written by the editor and read back: what it writes builds, and nothing of a level is lost on the way.</summary>
public sealed class LevelFileRoundTripTests : ShippedContentTest
{
    private static int CountObjects(Scene scene) => scene.Walk(includeInactive: true).Count();

    /// <summary>
    /// One line per object in walk order: path, own active flag, position to three decimals and
    /// component type names. Order counts, so a reordered child or swapped components make two
    /// scenes differ; rotations and component fields are not in it.
    /// </summary>
    private static string Signature(Scene scene) => string.Join("\n", scene.Walk(includeInactive: true)
        .Select(o => FormattableString.Invariant($"{o.Path} {o.ActiveSelf} {o.Transform.Position.X:0.###} {o.Transform.Position.Y:0.###} {o.Transform.Position.Z:0.###} {string.Join(",", o.Components.Select(c => c.GetType().Name))}")));

    [Fact]
    public void Every_shipped_level_reads_into_the_editor_and_writes_back_to_the_same_scene()
    {
        int editable = 0, all = 0;
        foreach (var entry in ContentLibrary.Current.SceneList.Entries.Where(e => LevelNameHelper.LevelNumberOf(e.Name) is not null))
        {
            var shipped = ContentLibrary.Current.BuildScene(entry.FullPath);
            var level = LevelFileReader.Read(File.ReadAllText(entry.FullPath), entry.Name, PlayerLevels.PrefabRootName);
            var written = LevelFileWriter.Write(level);
            var again = ContentLibrary.Current.BuildSceneFromText(written, entry.Name + " as written", entry.Name);
            Assert.Equal(Signature(shipped), Signature(again));
            editable += level.Pieces.Count(p => p.KeptJson is null);
            all += level.Pieces.Count(p => !p.Pinned);
        }
        // Most of what the shipped levels hold are palette pieces, which an author can edit field by field.
        Assert.True(editable * 2 > all, $"only {editable} of {all} pieces of the shipped levels read as palette pieces");
    }

    [Fact]
    public void A_level_with_every_kind_of_field_writes_reads_and_writes_to_the_same_text()
    {
        var level = new EditedLevel { Title = "Round \"trip\" ✓", Solution = ["marbleway-input 1", "end 3"], Proven = true };
        // The pieces are laid in rows of eight by how many are already there: with 9 placed, the
        // next sits at x -3, y 2. The lookups below use the kinds' labels as names.
        foreach (var kind in PiecePalette.Kinds) level.Pieces.Add(new EditedPiece(kind, level.FreeName(kind.Label)) { Position = new Vector3(level.Pieces.Count % 8 - 4, 1 + level.Pieces.Count / 8, 0) });
        level.Find("Bin")!["requiredCount"] = 7;
        level.Find("Colour bin")!["color"] = MarbleColor.Purple;
        level.Find("Colour dispenser")!["colors"] = new[] { MarbleColor.Yellow, MarbleColor.Joker, MarbleColor.Red };
        level.Find("Gate")!["wire"] = "Switch";
        // A wire holds the name of the piece it drives, so the plate is wired to the relay and the
        // relay to the painter.
        level.Find("Touch plate")!["wire"] = "Delay relay";
        level.Find("Delay relay")!["wire"] = "Click painter";
        level.Find("Delay relay")!["delay"] = 2.5f;
        level.Find("Switch")!.Turn = 180;
        level.Find("Tilting tray")!.Turn = -45;

        var text = LevelFileWriter.Write(level);
        var scene = ContentLibrary.Current.BuildSceneFromText(text, "round trip", "Round trip");
        var back = LevelFileReader.Read(text, "round trip");
        Assert.Equal(text, LevelFileWriter.Write(back));
        Assert.Equal(level.Pieces.Select(p => p.Kind.Id), back.Pieces.Where(p => !p.Pinned).Select(p => p.Kind.Id));
        Assert.All(back.Pieces.Where(p => !p.Pinned), p => Assert.Null(p.KeptJson));
        Assert.Equal("Switch", back.Find("Gate")!["wire"]);
        Assert.True(back.Proven);

        // The wires and the relay's delay reach the built scene, token time included.
        var gate = scene.Walk().Single(o => o.Path == "Level/Gate").GetComponent<Marbleway.Game.Marbles.Switches.OnTriggerExitSwitchTrigger>()!;
        Assert.Equal("Level/Switch/Turntable", gate.switchController!.Path);
        var relay = scene.Walk().Single(o => o.Path == "Level/Delay relay");
        Assert.Equal(2.5f, relay.GetComponent<Marbleway.Game.Marbles.SpawnOnSwitch>()!.timeout);
        var turned = new SceneObject().Transform;
        // The tray's turn of -45 is added to a base of 90, with a tilt of -10; the engine's own
        // Euler conversion gives the rotation to expect.
        turned.LocalEulerAngles = new Vector3(-10, 90 - 45, 0);
        var tray = scene.Walk().Single(o => o.Path == "Level/Tilting tray").Transform.LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned.LocalRotation, tray)) > 0.9999f, $"the tray turned to {tray}");
    }

    [Theory]
    [InlineData("not json at all", "line 1")]
    [InlineData("{\"objects\": 3}", "a level file is")]
    [InlineData("{\"objects\": [{\"name\": \"Level\"}]}", "no copy of prefabs/LevelRig.prefab.json")]
    [InlineData("{\"objects\": [{\"prefab\": \"prefabs/LevelRig.prefab.json\"}]}", "no top-level object named \"Level\"")]
    [InlineData("{\"objects\": [{\"prefab\": \"prefabs/LevelRig.prefab.json\"}, {\"name\": \"Level\", \"children\": [7]}]}", "children[0] is not an object")]
    public void A_file_that_is_no_level_says_where(string text, string said)
    {
        // Throws accepts this exact type only, so a JSON parser's own exception getting through
        // would fail the first case.
        var problem = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(text, "mine.scene.json"));
        Assert.Contains("mine.scene.json", problem.Message);
        Assert.Contains(said, problem.Message);
    }
}
