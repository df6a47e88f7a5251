/*
 * Writes level files into the player's level folder and checks how the menu's My levels list
 * shows, refuses, plays and edits them, and how files dropped on the window are taken in. Level
 * makes the text of a small level that can be won, Write puts a file in the folder, and OpenList
 * loads the menu and opens the list. Tests then go through the list's buttons, or call the code
 * for drops and pictures directly. Everything lies under the test's data folder, and the level
 * folder does not exist until something is written to it.
 */
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;
using Marbleway.Game.Editing;
using Marbleway.Game.Levels;

namespace Marbleway.Content.Tests;

/// <summary>My levels in the menu: the player's files listed with their problems at their places, played and edited; files dropped on the window joining them.</summary>
public sealed class MyLevelsTests : ShippedContentTest
{
    private const string Rows = "My Levels UI/Body/Panel/Rows/";

    private string Folder => Path.Combine(data, PlayerLevels.FolderName);

    private string Write(string name, string text)
    {
        // Creates the folder on first use only; the test of refused drops relies on its not being
        // there beforehand.
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string Level(string title, int marbles = 3)
    {
        // Builds the smallest level that can be won: a dispenser at height 4 and a bin that asks
        // for as many marbles as are dispensed. With 3, each marble has to arrive; a larger
        // requiredCount could not be met.
        var level = new EditedLevel { Title = title };
        var dispenser = new EditedPiece(PiecePalette.Find("dispenser")!, "Dispenser") { Position = new(0, 4, 0) };
        dispenser["maxCount"] = marbles;
        var bin = new EditedPiece(PiecePalette.Find("bin")!, "Bin");
        bin["requiredCount"] = marbles;
        level.Pieces.AddRange([dispenser, bin]);
        return LevelFileWriter.Write(level);
    }

    private MyLevelsList OpenList()
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(0)!.FullPath);
        host.Step();
        // Looked up after the step in the scene just loaded; a list from an earlier call belongs
        // to a scene that has been replaced.
        var list = host.Scene.FindFirst<MyLevelsList>()!;
        Find("My Levels UI/My Levels Button").GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        return list;
    }

    private string Text(string path) => Find(path).GetComponent<TextWidget>()!.Text;

    [Fact]
    public void Broken_and_hostile_files_are_listed_with_what_is_wrong_and_where_and_cannot_be_opened()
    {
        Write("Good.scene.json", Level("Good one"));
        Write("Broken.scene.json", "{ \"objects\": [ oops");
        Write("Escape.scene.json", """{ "objects": [ { "prefab": "prefabs/LevelRig.prefab.json" }, { "name": "Level", "children": [ { "prefab": "../../../../etc/passwd" } ] } ] }""");
        Write("Absolute.scene.json", """{ "objects": [ { "prefab": "prefabs/LevelRig.prefab.json" }, { "name": "Level", "children": [ { "prefab": "/etc/passwd" } ] } ] }""");
        Write("Nolevel.scene.json", """{ "objects": [ { "name": "Level" } ] }""");
        // Has a level file's name but is a folder; it must be missing from the list altogether,
        // not be listed with a problem.
        Directory.CreateDirectory(Path.Combine(Folder, "Folder.scene.json"));
        File.CreateSymbolicLink(Path.Combine(Folder, "Link.scene.json"), "/etc/hostname");
        // A sound level outside the folder, so the link to it below can be refused only for being
        // a link and not for its content.
        File.WriteAllText(Path.Combine(data, "Outside.scene.json"), Level("Outside"));
        File.CreateSymbolicLink(Path.Combine(Folder, "Linked.scene.json"), Path.Combine(data, "Outside.scene.json"));

        var list = OpenList();
        var problems = list.Entries.ToDictionary(e => e.FileName, e => e.Problem);
        Assert.Null(problems["Good.scene.json"]);
        // Pins the order by name as well as the set: seven entries, with the folder left out.
        Assert.Equal(["Absolute.scene.json", "Broken.scene.json", "Escape.scene.json", "Good.scene.json", "Link.scene.json", "Linked.scene.json", "Nolevel.scene.json"], list.Entries.Select(e => e.FileName));
        Assert.Contains("Broken.scene.json, line 1", problems["Broken.scene.json"]);
        Assert.Contains("Escape.scene.json:1:", problems["Escape.scene.json"]);
        Assert.Contains("inside the content folder", problems["Escape.scene.json"]);
        Assert.Contains("Absolute.scene.json:1:", problems["Absolute.scene.json"]);
        Assert.Contains("must be relative to the content folder", problems["Absolute.scene.json"]);
        Assert.Contains("no copy of prefabs/LevelRig.prefab.json", problems["Nolevel.scene.json"]);
        Assert.Contains("is a link", problems["Link.scene.json"]);
        Assert.Contains("is a link", problems["Linked.scene.json"]);

        // Four to a page, the broken ones without Play or Edit.
        Assert.False(Find(Rows + "Broken.scene.json/Play Button").ActiveSelf);
        Assert.Contains("line 1", Text(Rows + "Broken.scene.json/Info"));
        Assert.True(Find(Rows + "Good.scene.json/Play Button").ActiveSelf);
        Assert.Equal("Good one", Text(Rows + "Good.scene.json/Name"));
        Assert.Equal("1 / 2", Text("My Levels UI/Body/Panel/Page"));
        // With four to a page, the first ends at Good.scene.json, and Linked.scene.json, the sixth
        // entry, has a row only on the second.
        list.NextPage();
        Assert.False(Find(Rows + "Linked.scene.json/Edit Button").ActiveSelf);
    }

    [Fact]
    public void A_level_of_my_levels_plays_to_its_win_keeps_its_best_by_file_and_opens_in_the_editor()
    {
        var path = Write("Mine.scene.json", Level("Mine"));
        OpenList();
        Find(Rows + "Mine.scene.json/Play Button").GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        Assert.Equal(path, SceneLoader.ActiveFile);
        var watch = Marbleway.Commands.LevelWatch.Attach(host.Scene)!;
        // The level is played by the simulation alone, without input, until the watch reports
        // completion; the limit only keeps a level that can't be won from running on.
        Assert.True(host.RunUntil(() => watch.CompletedAt is not null, 600f));
        Assert.NotNull(BestTimesFile.Open().Best("Mine.scene.json"));
        // Progress through the shipped levels is not touched by a player's level.
        Assert.False(File.Exists(Path.Combine(data, ProgressController.ProgressFilePath)) && File.ReadAllText(Path.Combine(data, ProgressController.ProgressFilePath)).Contains("\"completedLevels\": 1"));

        // The list is opened again because the level replaced the menu; the row now has a best
        // time to show.
        OpenList();
        Assert.StartsWith("Best ", Text(Rows + "Mine.scene.json/Info"));
        Find(Rows + "Mine.scene.json/Edit Button").GetComponent<Button>()!.OnClick.Invoke();
        host.Step(2);
        var editor = host.Scene.FindFirst<LevelEditor>()!;
        Assert.Equal("Mine", editor.Level.Title);
        Assert.Equal(path, EditSession.Current.FilePath);
    }

    /// <summary>
    /// A null text stands for a valid level. Picture.png therefore holds good level text and is
    /// refused for its name alone, while the two broken files have the right name and fail on their
    /// content.
    /// </summary>
    [Theory]
    [InlineData("Dropped.scene.json", null, "was added to My levels as Dropped.scene.json")]
    [InlineData("Picture.png", null, "is not a level file")]
    [InlineData("Broken.scene.json", "{ nope", "was not added: Broken.scene.json, line 1")]
    [InlineData("Escape.scene.json", """{ "objects": [ { "prefab": "prefabs/LevelRig.prefab.json" }, { "name": "Level", "children": [ { "prefab": "../../x.prefab.json" } ] } ] }""", "inside the content folder")]
    public void A_file_dropped_on_the_window_joins_my_levels_when_it_is_a_level(string name, string? text, string said)
    {
        var dropped = Path.Combine(data, "elsewhere", name);
        Directory.CreateDirectory(Path.GetDirectoryName(dropped)!);
        File.WriteAllText(dropped, text ?? Level("Dropped"));
        var list = OpenList();

        // Hands over the path as a drop on the window would; the menu deals with it during the
        // next step.
        DroppedFiles.Current.Arrive([dropped]);
        host.Step();
        Assert.Contains(said, Text("My Levels UI/Body/Panel/Notice"));
        // The refusals read "was not added" or name the problem, so the start of the expected text
        // tells whether the file should have joined.
        var added = said.StartsWith("was added", StringComparison.Ordinal);
        Assert.Equal(added, list.Entries.Any(e => e.FileName == name));
        // The dropped file is copied, not moved, so the player's own file stays where it was.
        Assert.True(File.Exists(dropped));
        // A refused file must leave nothing behind, whether or not the folder itself was created.
        if (!added) Assert.False(Directory.Exists(Folder) && Directory.EnumerateFiles(Folder).Any());
    }

    [Fact]
    public void A_dropped_level_never_replaces_one_of_the_same_name()
    {
        var mine = Write("Same.scene.json", Level("Mine"));
        var dropped = Path.Combine(data, "Same.scene.json");
        File.WriteAllText(dropped, Level("Theirs"));
        // The number goes in front of the whole .scene.json ending, so the new name still counts
        // as a level file.
        Assert.Contains("as Same 2.scene.json", DroppedLevels.Add(dropped, out var added));
        Assert.Equal(Path.Combine(Folder, "Same 2.scene.json"), added);
        Assert.Contains("Mine", File.ReadAllText(mine));
    }

    [Theory]
    // what lies where a level's picture goes, and whether it is shown
    [InlineData("png 320x180", true)]
    [InlineData("png 4096x180", false)]
    [InlineData("text", false)]
    [InlineData("link", false)]
    [InlineData("folder", false)]
    public void Only_a_plain_png_of_a_sensible_size_beside_the_level_is_shown_as_its_picture(string what, bool shown)
    {
        var level = Write("Pictured.scene.json", Level("Pictured"));
        var picture = LevelThumbnail.PathFor(level);
        switch (what)
        {
            case "png 320x180": File.WriteAllBytes(picture, new Marbleway.Engine.Rendering.Image(320, 180).EncodeToPng()); break;
            // A well-formed PNG of the same height as the accepted one, so only its width can be
            // the reason for refusing it.
            case "png 4096x180": File.WriteAllBytes(picture, new Marbleway.Engine.Rendering.Image(4096, 180).EncodeToPng()); break;
            case "text": File.WriteAllText(picture, "not a picture at all, though long enough to be read"); break;
            case "link":
                // The link's target is the same kind of picture as the accepted case, which leaves
                // the link itself as the only difference.
                File.WriteAllBytes(Path.Combine(data, "elsewhere.png"), new Marbleway.Engine.Rendering.Image(320, 180).EncodeToPng());
                File.CreateSymbolicLink(picture, Path.Combine(data, "elsewhere.png"));
                break;
            case "folder": Directory.CreateDirectory(picture); break;
        }
        // Load answers null for each refused case and must not throw, not even for a folder in the
        // picture's place.
        Assert.Equal(shown, LevelThumbnail.Load(level) is not null);
    }
}
