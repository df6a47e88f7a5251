/*
 * Plays through the window what a new player meets, by key presses and clicks on scene objects
 * found by path, then checks scene names, animator states and active flags. LevelScreen loads a
 * scene and advances it frame by frame, so each action is followed by steps that give it time to
 * take effect. The scene waits are capped in frames, and an assertion after them reports a change
 * that never came. The tests share the fixture's window and data folder, so saved progress has to
 * be removed between them.
 */
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Desktop.Tests;

/// <summary>What a new player runs into, in the window: the menu, a level won, the last level, a quick click.</summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerPathTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// Ends in a slash, so a tile's path is this plus "Level 1"; Panel has no slash, and its users
    /// add one.
    /// </summary>
    private const string Levels = "Menu UI/Level Scroll/Levels/";
    private const string Panel = "Level Rig/Level Complete Panel";

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so no test leaves its
    /// completed levels to the next one in this data folder.
    /// </summary>
    public void Dispose()
    {
        File.Delete(Path.Combine(window.DataPath, "progress.json"));
        File.Delete(Path.Combine(window.DataPath, "menu_scroll.json"));
    }

    /// <summary>
    /// Ascending, so [^1] is the highest level number; a scene name that gives no number is dropped
    /// by OfType.
    /// </summary>
    private static List<int> ShippedLevels()
    {
        ContentFolder.UseDefault();
        // From 1 on: the tutorial, level 0, has a button of its own.
        return [.. ContentLibrary.Current.SceneList.Entries.Select(e => LevelNameHelper.LevelNumberOf(e.Name)).OfType<int>().Where(n => n > 0).Order()];
    }

    /// <summary>Holds fast-forward until the level-complete panel is in; false when it never comes.</summary>
    private static bool Win(LevelScreen level)
    {
        var panel = level.Get<Animator>(Panel);
        level.Input.PressKey(KeyCode.Space);
        for (var i = 0; i < 3000 && !panel.IsInState("Shown"); i++) level.Step();
        level.Input.ReleaseKey(KeyCode.Space);
        // The key is up again even when the wait ran out. The state is read once more after these
        // frames, so a panel that came in and left again does not count as a win.
        level.Step(40);
        return panel.IsInState("Shown");
    }

    [Fact]
    public void From_the_menu_level_one_is_played_to_its_panel_where_Escape_does_nothing()
    {
        File.Delete(Path.Combine(window.DataPath, "progress.json"));
        var levels = ShippedLevels();
        using var screen = new LevelScreen(window, "Menu");
        screen.Step(10);
        // A tile for each level of the scene list, and none after the last.
        Assert.Equal(levels.Select(n => "Level " + n), screen.Find("Menu UI/Level Scroll/Levels").Transform.Children.Select(c => c.SceneObject.Name));
        // Inactive objects are walked too, so a surplus tile that is merely hidden would also fail
        // the test.
        Assert.DoesNotContain(screen.Scene.Walk(includeInactive: true), o => o.Path == Levels + "Level " + (levels[^1] + 1));

        screen.Click(Levels + "Level 1");
        for (var i = 0; i < 180 && screen.Scene.Name != "Level0001"; i++) screen.Step();
        Assert.Equal("Level0001", screen.Scene.Name);
        Assert.True(Win(screen), "level 1 was not won");

        // The frames after the tap give a pause menu time to appear, which would show in the
        // states checked below.
        screen.Tap(KeyCode.Escape);
        screen.Step(20);
        Assert.Equal("Shown", screen.Get<Animator>(Panel).GetCurrentStateName());
        Assert.Equal("Hidden", screen.Get<Animator>("Level Rig/Level UI/Pause Menu").GetCurrentStateName());
        Assert.False(screen.Get<PauseController>("Level Rig").IsPaused);
        // ActiveInHierarchy needs the parents active as well, while ActiveSelf reads the object's
        // own flag, so a hidden parent cannot make the second check pass.
        Assert.True(screen.Find(Panel + "/Backdrop/Panel/Next Button").ActiveInHierarchy);
        Assert.False(screen.Find(Panel + "/Backdrop/Panel/All Done").ActiveSelf);
    }

    [Fact]
    public void The_last_level_s_panel_says_every_level_is_done_and_offers_the_menu()
    {
        var last = ShippedLevels()[^1];
        // D4 pads the number to four digits: 7 gives Level0007.
        using var level = new LevelScreen(window, $"Level{last:D4}");
        level.Step(10);
        // Later levels need the player's hands; the panel comes as the won level brings it in.
        level.Get<Animator>(Panel).SetTrigger("Complete");
        level.Step(60);
        Assert.Equal("Shown", level.Get<Animator>(Panel).GetCurrentStateName());
        Pictures.Save(level.Frame(), "all-done.png");

        var panel = Panel + "/Backdrop/Panel/";
        Assert.False(level.Find(panel + "Next Button").ActiveSelf);
        Assert.True(level.Find(panel + "All Done").ActiveInHierarchy);
        Assert.Equal("All levels done!", level.Get<TextWidget>(panel + "Title").Text);

        level.Click(panel + "Menu Button");
        for (var i = 0; i < 180 && level.Scene.Name != "Menu"; i++) level.Step();
        Assert.Equal("Menu", level.Scene.Name);
    }

    [Fact]
    public void The_settings_dialog_says_when_no_sound_device_was_found()
    {
        using var menu = new LevelScreen(window, "Menu");
        menu.Step(5);
        menu.Click("Menu UI/Settings Button");
        menu.Step(30);

        var note = menu.Find("Settings UI/Settings Dialog/Body/Backdrop/Panel/No Sound Device");
        // The expected value follows the machine: the note must be hidden where there is a sound
        // device and visible where there is none.
        Assert.Equal(!window.Host.Sound.HasDevice, note.ActiveInHierarchy);
        if (!window.Host.Sound.HasDevice) Pictures.Save(menu.Frame(), "settings-no-sound-device.png");
    }

    [Fact]
    public void A_quick_click_through_the_X_server_on_the_pause_button_pauses()
    {
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"), realInput: true);
        level.Step(90);
        var button = level.Get<RectTransform>("Level Rig/Level UI/Pause Button").ScreenRect.Center;

        // ScreenRect counts y from the bottom and the X server from the top: in a window 720 high,
        // 690 becomes 30.
        new XInput(window.DisplayName, () => level.Step()).QuickClickBetweenFrames((int)button.X, Screen.Height - (int)button.Y);
        var released = false;
        // The button is polled after each single step, so the frame that reports the release is
        // not stepped over.
        Wait.Until(() => released, () =>
        {
            level.Step();
            released = PlayerInput.GetMouseButtonUp(0);
        }, "the quick click's release");
        var pause = level.Get<PauseController>("Level Rig");
        var menu = level.Get<Animator>("Level Rig/Level UI/Pause Menu");
        Wait.Until(() => pause.IsPaused && menu.GetCurrentStateName() != "Hidden", () => level.Step(), "the game to pause and its menu to come in");
    }
}
