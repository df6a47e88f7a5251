/*
 * Loads real scene files from a temporary content folder and checks what the menu and the
 * completion panel make of the scene list. `Content` writes the list, the menu and a file for each
 * level, and points the static `ContentFolder` there, so it has to run before anything is loaded.
 * Loading a scene and stepping the host then runs the Start methods that rebuild the row, show a
 * failure or switch the panel. The tests read the results from the loaded scene's objects and from
 * the log.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>The menu's row follows the scene list; a scene that cannot be opened comes back to the menu; the last level's panel.</summary>
public sealed class LevelRowTests : GameTest
{
    // The pattern button and a stray second child, which the row replaces.
    private const string MenuScene = """
        {
          "objects": [
            {
              "name": "Levels",
              "components": [
                { "type": "RectTransform", "size": [100, 260] },
                { "type": "LevelButtonsFromSceneList", "spacing": 30, "padding": 24 },
                { "type": "ProgressController" },
                { "type": "LevelButtonsStatusesController" }
              ],
              "children": [
                {
                  "name": "Level 1",
                  "components": [
                    { "type": "RectTransform", "size": [280, 158], "anchoredPosition": [24, 22] },
                    { "type": "ImageWidget" }, { "type": "Button" }, { "type": "LevelNumber" }, { "type": "LevelButtonStatusController" }
                  ],
                  "children": [ { "name": "LockIcon", "components": [ { "type": "TextWidget" } ] } ]
                },
                { "name": "Level 9", "components": [ { "type": "ImageWidget" }, { "type": "Button" }, { "type": "LevelNumber" }, { "type": "LevelButtonStatusController" } ] }
              ]
            },
            {
              "name": "Notice",
              "components": [ { "type": "ShowSceneFailure" } ],
              "children": [ { "name": "Text", "components": [ { "type": "TextWidget" } ] } ]
            }
          ]
        }
        """;

    private readonly TempDataFolder data = new();

    /// <summary>
    /// The static content path is reset first, so that it does not outlive the folder deleted after
    /// it.
    /// </summary>
    public override void Dispose()
    {
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    /// <summary>A content folder whose scene list is the menu and these levels, with extra files written as given.</summary>
    private void Content(int[] levels, params (string Name, string Text)[] broken)
    {
        var content = Path.Combine(data.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var names = levels.Select(n => $"Level{n:D4}").ToList();
        // The broken scenes are listed after the levels, so the loader finds their names and fails
        // on what is in the file, not on a missing entry.
        var list = string.Join(", ", new[] { "Menu" }.Concat(names).Concat(broken.Select(b => b.Name)).Select(n => $"\"scenes/{n}.scene.json\""));
        File.WriteAllText(Path.Combine(content, "scenes.json"), $$"""{ "scenes": [{{list}}] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Menu.scene.json"), MenuScene);
        foreach (var name in names) File.WriteAllText(Path.Combine(content, "scenes", name + ".scene.json"), """{ "objects": [ { "name": "Track" } ] }""");
        foreach (var (name, text) in broken) File.WriteAllText(Path.Combine(content, "scenes", name + ".scene.json"), text);
        ContentFolder.Path = content;
    }

    /// <summary>
    /// Looks the row up in the scene that is active when it is called, so it has to be called after
    /// the menu is loaded.
    /// </summary>
    private IEnumerable<string> Buttons() => Host.Scene.Find("Levels")!.Transform.Children.Select(c => c.SceneObject.Name);

    public static TheoryData<int[]> SceneLists => new()
    {
        { [1, 2, 3] },
        { [1, 2, 3, 4, 5, 6, 7] },
        { [1] },
        // Gaps and order in the list do not matter: one button per level, in number order.
        { [5, 2] },
    };

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void The_row_has_one_button_for_each_level_of_the_scene_list(int[] levels)
    {
        Content(levels);
        SceneLoader.LoadFileNow("scenes/Menu.scene.json");
        Host.Step();

        Assert.Empty(Host.Log.Errors);
        // The row is expected in number order, so the list 5, 2 gives the buttons Level 2 and
        // Level 5. The exact match also proves that the stray Level 9 of the scene file is gone.
        var sorted = levels.Order().ToArray();
        Assert.Equal(sorted.Select(n => $"Level {n}"), Buttons());
        var row = Host.Scene.Find("Levels")!;
        var rects = row.Transform.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToArray();
        // The step of 310 is the pattern's width of 280 plus the spacing of 30, and 24 is the
        // padding. Three levels stand at 24, 334 and 644.
        Assert.Equal(sorted.Select((_, i) => 24f + 310f * i), rects.Select(r => r.AnchoredPosition.X));
        // The row reaches from the left padding to the right one: three levels need 24 + 620 + 280
        // + 24 = 948. This replaces the width of 100 in the scene file, so that the row is as long
        // as its buttons.
        Assert.Equal(24f + 310f * (sorted.Length - 1) + 280f + 24f, row.GetComponent<RectTransform>()!.Size.X);
        // On a fresh profile level 1 is open and every later one locked.
        Assert.Equal(sorted.Select(n => n == 1), rects.Select(r => r.SceneObject.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void A_scene_list_without_levels_leaves_the_row_empty()
    {
        Content([]);
        SceneLoader.LoadFileNow("scenes/Menu.scene.json");
        Host.Step(2);

        // The pattern button goes too, and the empty list is logged as a plain message and not as
        // an error.
        Assert.Empty(Buttons());
        Assert.Empty(Host.Log.Errors);
        Assert.Contains(Host.Log.Messages, m => m.Contains("the scene list has no level"));
    }

    /// <summary>
    /// The columns are the scene asked for, the text of its file and a part of the reason to be
    /// shown. A null text means that the scene is not listed at all. The other two are listed but
    /// fail later: one names an unknown component type, the other is not valid JSON.
    /// </summary>
    public static TheoryData<string, string?, string> Unopenable => new()
    {
        // Not in the list at all: the tile of a level after the last one.
        { "Level0004", null, "No scene named \"Level0004\" is in the scene list" },
        { "Level0002", "{ \"objects\": [ { \"name\": \"Track\", \"components\": [ { \"type\": \"NoSuchBehaviour\" } ] } ] }", "NoSuchBehaviour" },
        { "Level0002", "{ broken", "Level0002.scene.json" },
    };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_scene_that_cannot_be_opened_brings_the_menu_back_with_the_reason(string target, string? file, string reason)
    {
        // Without a text the list ends at level 3 and Level0004 is missing from it. With one, the
        // target is listed after level 1 and gets the bad file.
        if (file is null) Content([1, 2, 3]);
        else Content([1], (target, file));
        // The starting scene is made in memory and its file is not read, so the one scene that
        // fails to open is the target.
        Host.Loop.SetActiveScene(new Engine.Scene("Level0001"));
        var completed = Host.Scene.CreateObject("Completion").AddComponent<LevelCompletedController>();
        Host.Step();

        completed.nextSceneName = target;
        completed.GoToNextScene();
        Host.Step(2);

        Assert.Equal("Menu", SceneLoader.ActiveName);
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith($"Cannot open {target}") && e.Message.Contains(reason));
        // The search includes inactive objects because the notice is switched off when it has
        // nothing to say, as the end of this test expects.
        var notice = Host.Scene.Walk(includeInactive: true).Single(o => o.Name == "Notice");
        Assert.True(notice.ActiveSelf);
        Assert.StartsWith($"{target} could not be opened.", notice.Transform.Find("Text")!.SceneObject.GetComponent<TextWidget>()!.Text);
        Assert.Contains(reason, notice.GetComponent<ShowSceneFailure>()!.Shown);

        // Said once: the menu opened again has nothing to say.
        SceneLoader.LoadFile("scenes/Menu.scene.json");
        Host.Step(2);
        Assert.False(Host.Scene.Walk(includeInactive: true).Single(o => o.Name == "Notice").ActiveSelf);
    }

    /// <summary>
    /// In the file both Next Button and All Done are active and the title is the one for an
    /// ordinary level, so `AllDoneOnLastLevel` has to make the choice when the scene starts.
    /// </summary>
    private const string PanelScene = """
        {
          "objects": [
            {
              "name": "Panel",
              "components": [ { "type": "AllDoneOnLastLevel" } ],
              "children": [
                { "name": "Title", "components": [ { "type": "TextWidget", "text": "Level complete!" } ] },
                { "name": "Next Button" },
                { "name": "All Done" }
              ]
            }
          ]
        }
        """;

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_last_level_s_panel_says_every_level_is_done(int level, bool last)
    {
        Content([1, 2, 3]);
        // Overwrites the plain file that `Content` wrote for this level. The list keeps its three
        // levels, so level 2 has a successor and level 3 has none.
        File.WriteAllText(Path.Combine(ContentFolder.Path, "scenes", $"Level{level:D4}.scene.json"), PanelScene);
        SceneLoader.LoadFileNow($"scenes/Level{level:D4}.scene.json");
        Host.Step();

        var panel = Host.Scene.Find("Panel")!;
        Assert.Equal(last, panel.GetComponent<AllDoneOnLastLevel>()!.IsLastLevel);
        // The two objects exclude each other: the last level offers no next button and shows All
        // Done in its place.
        Assert.Equal(!last, panel.Transform.Find("Next Button")!.SceneObject.ActiveSelf);
        Assert.Equal(last, panel.Transform.Find("All Done")!.SceneObject.ActiveSelf);
        Assert.Equal(last ? "All levels done!" : "Level complete!", panel.Transform.Find("Title")!.SceneObject.GetComponent<TextWidget>()!.Text);
    }
}
