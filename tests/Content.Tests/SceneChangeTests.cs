/*
 * Drives scene changes through SceneLoader on a headless host and checks which scene runs after
 * which frame. The constructor writes a content folder with a list of two scenes, and the tests
 * overwrite its files before they load or reload. An accepted request leaves the running scene
 * alone until host.Step ends the frame, so a test steps once before it looks at the new scene.
 * Until a first load goes through, the host runs a scene of its own named "Test".
 */
using Marbleway.Content.Tests.Behaviours;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;

namespace Marbleway.Content.Tests;

public sealed class SceneChangeTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly TempContent content = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts from these files whatever
    /// another test wrote over them.
    /// </summary>
    public SceneChangeTests()
    {
        // The position in this list is the scene's index (Menu 0, Level0001 1), and its name is
        // the file name without folder and ".scene.json".
        content.Write("scenes.json", """{ "scenes": [ "scenes/Menu.scene.json", "scenes/levels/Level0001.scene.json" ] }""");
        content.Write("scenes/Menu.scene.json", Titled("Menu"));
        content.Write("scenes/levels/Level0001.scene.json", Titled("Level one"));
    }

    public void Dispose()
    {
        content.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The title goes into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Titled(string title) =>
        "{ \"objects\": [ { \"name\": \"Title\", \"components\": [ { \"type\": \"TextWidget\", \"text\": \"" + title + "\" } ] } ] }";

    /// <summary>
    /// Looks the object up again at each read, so after a change it gives the new scene's text.
    /// </summary>
    private string Title => host.Loop.ActiveScene.Find("Title")!.GetComponent<TextWidget>()!.Text;

    [Fact]
    public void Scenes_load_by_name_or_index_at_the_end_of_the_frame_and_their_time_starts_at_zero()
    {
        // Half a second passes first, so the zero checked after the load shows a reset and not a
        // clock that never ran.
        host.Step(5);
        Assert.True(SceneLoader.Load("Level0001"));
        Assert.Equal("Test", SceneLoader.ActiveName);
        host.Step();
        Assert.Equal(("Level0001", 1, "Level one"), (SceneLoader.ActiveName, SceneLoader.ActiveIndex, Title));
        Assert.Equal(0f, Time.SinceSceneLoad);
        host.Step(2);
        Assert.Equal(0.2f, Time.SinceSceneLoad, 4);

        Assert.True(SceneLoader.Load(0));
        host.Step();
        Assert.Equal(("Menu", 0, "Menu"), (SceneLoader.ActiveName, SceneLoader.ActiveIndex, Title));
        Assert.Equal(0f, Time.SinceSceneLoad);
    }

    [Fact]
    public void Every_object_of_a_file_exists_before_the_first_set_up_step_runs()
    {
        // First looks for an object that comes later in the file, and the nested Deep looks for
        // one that comes earlier. If set-up ran while objects were still being made, First would
        // find nothing.
        content.Write("scenes/Menu.scene.json", """
            { "objects": [
              { "name": "First", "components": [ { "type": "SetUpFinder", "lookFor": "Last" } ] },
              { "name": "Last", "children": [ { "name": "Deep", "components": [ { "type": "SetUpFinder", "lookFor": "First" } ] } ] }
            ] }
            """);
        SceneLoader.Load("Menu");
        host.Step();
        var finders = host.Loop.ActiveScene.FindAll<SetUpFinder>();
        Assert.Equal(["Last", "First"], finders.Select(f => f.found!.Name));
    }

    /// <summary>
    /// A case fills either the name or the index, and a null name selects the load by index. With
    /// two scenes listed, 2 is just past the end and -1 just before the start.
    /// </summary>
    [Theory]
    [InlineData("Level0002", null, "No scene named \"Level0002\" is in the scene list (scenes.json).")]
    [InlineData(null, 2, "No scene has index 2 in the scene list (scenes.json).")]
    [InlineData(null, -1, "No scene has index -1 in the scene list (scenes.json).")]
    public void A_scene_that_is_not_in_the_list_is_an_error_and_nothing_changes(string? name, int? index, string error)
    {
        var running = host.Loop.ActiveScene;
        Assert.False(name is not null ? SceneLoader.Load(name) : SceneLoader.Load(index!.Value));
        host.Step();
        Assert.Same(running, host.Loop.ActiveScene);
        Assert.Equal([error], host.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Reloading_reads_the_scene_and_its_prefabs_from_disk_again()
    {
        content.Write("prefabs/Sign.prefab.json", """{ "name": "Sign", "tag": "Old" }""");
        content.Write("scenes/Menu.scene.json", """
            { "objects": [ { "name": "Title", "components": [ { "type": "TextWidget", "text": "first" } ] },
                           { "prefab": "prefabs/Sign.prefab.json" } ] }
            """);
        SceneLoader.Load("Menu");
        // The first step swaps the scene and two more let its time run, so the zero after the
        // reload means something.
        host.Step(3);
        Assert.Equal(("first", "Old"), (Title, host.Loop.ActiveScene.Find("Sign")!.Tag));

        content.Write("scenes/Menu.scene.json", """
            { "objects": [ { "name": "Title", "components": [ { "type": "TextWidget", "text": "edited" } ] },
                           { "prefab": "prefabs/Sign.prefab.json" } ] }
            """);
        // The prefab changes too: a copy kept from the first load would still give the tag "Old".
        content.Write("prefabs/Sign.prefab.json", """{ "name": "Sign", "tag": "New" }""");
        Assert.True(SceneLoader.ReloadActive());
        host.Step();
        Assert.Equal(("Menu", 0, "edited", "New"), (SceneLoader.ActiveName, SceneLoader.ActiveIndex, Title, host.Loop.ActiveScene.Find("Sign")!.Tag));
        Assert.Equal(0f, Time.SinceSceneLoad);
    }

    [Fact]
    public void Reloading_a_broken_edit_keeps_the_running_scene()
    {
        SceneLoader.Load("Menu");
        host.Step();
        var running = host.Loop.ActiveScene;
        // The misspelt "txet" makes the file fail to load. Its opening quote is the 75th character
        // of the line, the column the error must name.
        content.Write("scenes/Menu.scene.json", """{ "objects": [ { "name": "Title", "components": [ { "type": "TextWidget", "txet": "typo" } ] } ] }""");

        SceneLoader.ReloadActive();
        host.Step();

        Assert.Same(running, host.Loop.ActiveScene);
        Assert.Equal("Menu", Title);
        Assert.Contains("scenes/Menu.scene.json:1:75: object \"Title\": TextWidget.txet: unknown field \"txet\" of TextWidget; did you mean \"text\"?",
            Assert.Single(host.Log.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void F5_reloads_the_running_scene_at_the_end_of_that_frame()
    {
        var keys = host.Input;
        SceneLoader.Load("Menu");
        host.Step(2);
        content.Write("scenes/Menu.scene.json", Titled("Menu, edited"));
        // The file is already edited here, so a reload on the wrong key would show in the title.
        keys.TapKey(KeyCode.F4);
        host.Step();
        Assert.Equal("Menu", Title);

        keys.TapKey(KeyCode.F5);
        host.Step();
        Assert.Equal(("Menu", "Menu, edited"), (SceneLoader.ActiveName, Title));
        Assert.NotNull(host.Loop.GetSystem<SceneReloadOnKey>());
    }

    [Fact]
    public void A_scene_built_in_code_has_nothing_to_reload()
    {
        // "Test" did not come from a content file, so the request is refused and the step after it
        // changes nothing.
        Assert.False(SceneLoader.ReloadActive());
        host.Step();
        Assert.Equal("Test", SceneLoader.ActiveName);
    }
}
