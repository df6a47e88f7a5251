using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Content.Tests;

/// <summary>The shipped level menu, headless: the buttons' states from progress.json, picking a level, the kept scroll position and the panels.</summary>
public sealed class MenuSceneTests : ShippedContentTest
{
    private const string Levels = "Menu UI/Level Scroll/Levels/";

    private Scene OpenMenu()
    {
        var scene = SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(0)!.FullPath);
        host.Step();
        return scene;
    }

    private Button LevelButton(int n) => Find(Levels + "Level " + n).GetComponent<Button>()!;

    private Color Thumb(int n) => Find(Levels + "Level " + n).GetComponent<ImageWidget>()!.Color;

    private Color Lock(int n) => Find(Levels + "Level " + n + "/LockIcon").GetComponent<ImageWidget>()!.Color;

    [Theory]
    // completedLevels, the silhouette's level: those below show their thumbnails, those above are locked.
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void The_buttons_show_progress_as_thumbnails_a_silhouette_and_locks(int completed, int next)
    {
        if (completed > 0) File.WriteAllText(Path.Combine(data, "progress.json"), $"{{\"completedLevels\": {completed}}}");
        var menu = OpenMenu();
        Assert.Equal("Menu", menu.Name);
        Assert.Equal(0, menu.BuildIndex);

        for (var n = 1; n <= 6; n++)
        {
            var (thumb, lockAlpha, playable) = n < next ? (Color.White, 0f, true)
                : n == next ? (new Color(0, 0, 0, 1), 0f, true)
                : (new Color(0, 0, 0, 0.3f), 1f, false);
            Assert.Equal(thumb, Thumb(n));
            Assert.Equal(lockAlpha, Lock(n).a);
            Assert.Equal(playable, LevelButton(n).Interactable);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Find(Levels + "Level " + n + "/LevelNumber").GetComponent<TextWidget>()!.Text);
            // White for "not interactable", so the dim tint of a locked button is its own.
            Assert.Equal(Color.White, LevelButton(n).DisabledColor);
        }
        Assert.NotNull(Find(Levels + "Level 1").GetComponent<ImageWidget>()!.Sprite);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_tutorial_button_opens_the_tutorial_for_a_new_player()
    {
        var menu = OpenMenu();
        Find("Menu UI/Tutorial Button").GetComponent<Button>()!.OnClick.Invoke("tutorial");
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene != menu && host.Loop.ActiveScene.Name == "Level0000", 3), "the tutorial was not opened");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Picking_a_level_after_scrolling_stores_the_position_and_the_menu_reopens_there()
    {
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"completedLevels\": 2}");
        var menu = OpenMenu();
        var view = Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!;
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
        view.HorizontalNormalizedPosition = 0.6f; // the row is wider than its window
        host.Step(5);

        LevelButton(3).OnClick.Invoke("level 3");
        Assert.True(host.RunUntil(() => host.Loop.ActiveScene != menu && host.Loop.ActiveScene.Name == "Level0003", 3), "level 3 was not opened");
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "menu_scroll.json"))))
            Assert.Equal(0.6f, stored.RootElement.GetProperty("horizontalNormalizedPosition").GetSingle(), 3);

        OpenMenu();
        Assert.Equal(0.6f, Find("Menu UI/Level Scroll").GetComponent<ScrollView>()!.HorizontalNormalizedPosition, 3);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_click_on_the_playable_button_opens_its_level_and_one_on_a_locked_one_does_nothing(int level, bool opens)
    {
        var menu = OpenMenu();
        host.Input.MousePosition = Find(Levels + "Level " + level).GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Step();
        host.Input.PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
        host.RunFor(1);
        Assert.Equal(opens ? "Level" + level.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) : "Menu", host.Loop.ActiveScene.Name);
        Assert.Equal(opens, host.Loop.ActiveScene != menu);
    }

    [Fact]
    public void Opening_one_panel_closes_the_other_and_the_settings_dialog_opens()
    {
        OpenMenu();
        var howTo = Find("Menu UI/How To Play").GetComponent<Animator>()!;
        var about = Find("Menu UI/About").GetComponent<Animator>()!;
        Find("Menu UI/How To Play/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        Assert.True(howTo.IsInState("Opened"));
        Assert.True(Find("Menu UI/How To Play/Body").ActiveSelf);

        Find("Menu UI/About/Header").GetComponent<Button>()!.OnClick.Invoke("header");
        host.RunFor(0.5f);
        Assert.True(about.IsInState("Opened"));
        Assert.True(howTo.IsInState("Closed"));
        Assert.False(Find("Menu UI/How To Play/Body").ActiveSelf);

        Find("Menu UI/Settings Button").GetComponent<Button>()!.OnClick.Invoke("settings");
        host.RunFor(0.5f);
        Assert.True(Find("Settings UI/Settings Dialog").GetComponent<Animator>()!.IsInState("Opened"));
        Assert.False(Find("Settings UI/Pause Menu").ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
