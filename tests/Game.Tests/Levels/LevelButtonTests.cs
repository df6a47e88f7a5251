/*
 * Checks the level buttons of a menu: number and label from the object's name, thumbnail from the
 * content folder, and the request for a level on a click. LevelButton and SceneChanger build the
 * objects, the first Host.Step runs their start code, and a click then sets nextSceneName and
 * triggers the exit animation. Thumbnails and changed fields must therefore be in place before
 * that step. ContentFolder.Path is static, so the constructor points it at a temporary folder and
 * Dispose puts the default back.
 */
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

/// <summary>A menu's level buttons, with thumbnails in a content folder of their own.</summary>
public sealed class LevelButtonTests : GameTest
{
    /// <summary>
    /// The Exit trigger works from any state, so finding the panel in Leaving proves that the
    /// handler set it.
    /// </summary>
    private const string ExitController = """
        {
          "defaultState": "Shown",
          "states": [ { "name": "Shown" }, { "name": "Leaving" } ],
          "anyState": [ { "to": "Leaving", "trigger": "Exit" } ]
        }
        """;

    private readonly TempDataFolder data = new();
    /// <summary>
    /// A subfolder of the temporary folder, not the folder itself, so that a test can put a file
    /// just outside the content and still inside its own space.
    /// </summary>
    private readonly string content;

    public LevelButtonTests()
    {
        RenderingAssets.Register();
        content = Path.Combine(data.Path, "content");
        Directory.CreateDirectory(content);
        ContentFolder.Path = content;
    }

    public override void Dispose()
    {
        // The path is reset first, so it no longer names the temporary folder when that is
        // disposed of.
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Takes a path relative to the content folder and makes the folders it needs. The size of 4 x
    /// 3 is what the tests look for to know that this very picture was loaded.
    /// </summary>
    private void Thumbnail(string contentPath)
    {
        var full = Path.Combine(content, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, new Image(4, 3).EncodeToPng());
    }

    /// <summary>
    /// Buttons made by LevelButton are given no reference to this handler; they look for an active
    /// one when clicked. Some tests therefore call this and ignore part or all of the result.
    /// </summary>
    private (GoToSceneButtonHandler Handler, LevelCompletedController Completed, Animator Panel) SceneChanger()
    {
        var rig = Host.Scene.CreateObject("Scene Changer");
        var panel = rig.AddComponent<Animator>();
        panel.Controller = AnimatorControllerLoader.Parse(ExitController, "exit.controller.json");
        var completed = rig.AddComponent<LevelCompletedController>();
        var handler = rig.AddComponent<GoToSceneButtonHandler>();
        handler.animator = panel;
        handler.levelCompletedController = completed;
        return (handler, completed, panel);
    }

    /// <summary>A level button as the menu has it: number, label child, thumbnail and click.</summary>
    private SceneObject LevelButton(string name)
    {
        // The name carries the level number, so "Level 12 (1)" makes a button for level 12.
        var button = Host.Scene.CreateObject(name);
        button.AddComponent<ImageWidget>();
        button.AddComponent<Button>();
        button.AddComponent<LevelNumber>();
        // The label is a child object that must be called "LevelNumber"; the tests find it by that
        // name.
        Host.Scene.CreateObject("LevelNumber", button.Transform).AddComponent<TextWidget>();
        button.AddComponent<SetLevelNumberText>();
        button.AddComponent<SetLevelNumberImageSource>();
        button.AddComponent<SetGoToLevelNumberButtonClickHandler>();
        return button;
    }

    [Theory]
    [InlineData("Level 3", 3, "textures/thumbs/Level0003.png", "Level0003")]
    [InlineData("Level 12 (1)", 12, "textures/thumbs/Level0012.png", "Level0012")] // a copy's bracketed suffix is no number
    public void A_button_shows_its_number_and_thumbnail_and_asks_for_its_level(string name, int number, string thumbnail, string scene)
    {
        // The file has to exist before the step in which the button loads its sprite.
        Thumbnail(thumbnail);
        var (_, completed, panel) = SceneChanger();
        var button = LevelButton(name);
        Host.Step();

        Assert.Equal(number, button.GetComponent<LevelNumber>()!.LevelNum);
        Assert.Equal(number.ToString(), button.Transform.Find("LevelNumber")!.SceneObject.GetComponent<TextWidget>()!.Text);
        var sprite = button.GetComponent<ImageWidget>()!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal(Path.Combine(content, thumbnail), sprite.Path);
        Assert.Equal((4, 3), (sprite.Width, sprite.Height));

        button.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(scene, completed.nextSceneName);
        // The click only sets the trigger; the animator changes state in the next frame.
        Host.Step();
        Assert.Equal("Leaving", panel.GetCurrentStateName());
        Assert.Empty(Host.Log.Errors);
    }

    /// <summary>
    /// Folder names become lower case, the file name keeps its case, and ".png" is added. A path
    /// without folders only gets the ending.
    /// </summary>
    [Theory]
    [InlineData("Textures/Thumbs/Level0007", "textures/thumbs/Level0007.png")]
    [InlineData("Level0007", "Level0007.png")]
    [InlineData("UI/Icons/Lock", "ui/icons/Lock.png")]
    public void A_resource_path_is_a_png_under_lower_case_folders(string resourcePath, string contentPath) =>
        Assert.Equal(contentPath, SpriteResources.ContentPathOf(resourcePath));

    /// <summary>
    /// Refused are parent steps, rooted and drive paths, backslashes, empty segments and the empty
    /// path. "Textures/../../Level0007" shows that a parent step counts in the middle of a path
    /// too. The message must quote the path as given.
    /// </summary>
    [Theory]
    [InlineData("../Textures/Level0007")]
    [InlineData("Textures/../../Level0007")]
    [InlineData("/etc/Level0007")]
    [InlineData("C:/Textures/Level0007")]
    [InlineData("Textures\\Level0007")]
    [InlineData("Textures//Level0007")]
    [InlineData("")]
    public void A_resource_path_never_leaves_the_content_folder(string resourcePath)
    {
        var error = Assert.Throws<ArgumentException>(() => SpriteResources.ContentPathOf(resourcePath));
        Assert.Contains($"\"{resourcePath}\"", error.Message);
    }

    [Fact]
    public void A_missing_thumbnail_leaves_the_image_without_a_sprite_and_only_warns()
    {
        SceneChanger();
        var button = LevelButton("Level 4");
        var image = button.GetComponent<ImageWidget>()!;
        // Starting with a sprite makes the null below meaningful: the component has to clear the
        // old picture, not merely fail to set one.
        image.Sprite = new Texture(new Image(1, 1), "placeholder");
        Host.Step();

        Assert.Null(image.Sprite);
        Assert.Empty(Host.Log.Errors);
        var warning = Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Level 4: SetLevelNumberImageSource", warning.Message);
        // The warning names the resource path, with its capitals and without ".png", not the file
        // path made from it.
        Assert.Contains("Textures/Thumbs/Level0004", warning.Message);
        // The label is filled in even though the picture is missing.
        Assert.Equal("4", button.Transform.Find("LevelNumber")!.SceneObject.GetComponent<TextWidget>()!.Text);
    }

    /// <summary>
    /// The first template is well formed but leads to "../Level0005"; the second lacks its closing
    /// brace and cannot be formatted. Both are errors from Start, unlike a missing picture, which
    /// only warns.
    /// </summary>
    [Theory]
    [InlineData("../Level{0:D4}", "must name a file inside the content folder")]
    [InlineData("Textures/Thumbs/Level{0:D4", "levelImagePathTemplate \"Textures/Thumbs/Level{0:D4\" is not a template")]
    public void A_bad_thumbnail_template_is_reported_where_it_is(string template, string message)
    {
        // A picture just outside the content folder, where "../" would reach.
        File.WriteAllBytes(Path.Combine(data.Path, "Level0005.png"), new Image(4, 3).EncodeToPng());
        var button = LevelButton("Level 5");
        // Set before the first step, because the template is used in Start.
        button.GetComponent<SetLevelNumberImageSource>()!.levelImagePathTemplate = template;
        Host.Step();

        // A picture does exist at the place "../" leads to, so a null sprite means the path was
        // refused and not that nothing was found.
        Assert.Null(button.GetComponent<ImageWidget>()!.Sprite);
        var error = Assert.Single(Host.Log.Errors);
        Assert.StartsWith("Level 5: SetLevelNumberImageSource.Start failed", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_click_without_a_scene_changer_is_reported_and_changes_nothing()
    {
        var button = LevelButton("Level 2");
        Host.Step();
        // The text passed to Invoke names the source of the click and comes back in the logged
        // error. The failure is logged, not thrown at the caller.
        button.GetComponent<Button>()!.OnClick.Invoke("Level 2: Button.onClick");
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("Level 2: Button.onClick", error.Message);
        Assert.Contains("finds no active GoToSceneButtonHandler", error.Message);
    }

    [Fact]
    public void The_next_level_button_asks_for_the_level_after_the_running_one()
    {
        // The level is read from the active scene's name. 99 + 1 gains a digit, so the four-digit
        // padding must shrink to give "Level0100".
        Host.Loop.SetActiveScene(new Scene("Level0099"));
        var (handler, completed, _) = SceneChanger();
        var next = Host.Scene.CreateObject("Next").AddComponent<SetNextLevelName>();
        var button = next.SceneObject.AddComponent<Button>();
        next.button = button;
        next.handler = handler;
        Host.Step();

        button.OnClick.Invoke();
        Assert.Equal("Level0100", completed.nextSceneName);
    }

    [Fact]
    public void The_next_level_button_outside_a_level_is_reported_at_the_click()
    {
        var (handler, completed, _) = SceneChanger();
        var next = Host.Scene.CreateObject("Next").AddComponent<SetNextLevelName>();
        next.button = next.SceneObject.AddComponent<Button>();
        next.handler = handler;
        Host.Step();

        next.button.OnClick.Invoke("Next: Button.onClick");
        // No scene name may be left behind by the failed click.
        Assert.Equal("", completed.nextSceneName);
        // The active scene is called "Test" here, which holds no level number to count on from,
        // and the error has to quote that name.
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Next: Button.onClick") && e.Message.Contains("\"Test\" is not a level"));
    }
}
