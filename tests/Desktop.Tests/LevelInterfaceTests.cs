/*
 * Plays shipped levels in the shared test window and checks both the state of their interface
 * objects and the pixels of the frames drawn. A test makes its own LevelScreen, sends scripted
 * keys and clicks through it, steps enough frames for menus and animations to settle, then reads
 * widgets by path or takes a frame. Pixel positions hold for the default 1280x720 window and count
 * from the top left. The settings file, the seen hints and the chosen graphics quality live
 * outside the level, so tests set or restore the ones they depend on.
 */
using System.Text.Json;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Levels.Hints;

namespace Marbleway.Desktop.Tests;

/// <summary>The interface of a shipped level as the game draws it: the pause menu, the settings dialog and the sound switch.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelInterfaceTests(WindowFixture window)
{
    /// <summary>
    /// LevelScreen.Find matches these paths whole and expects exactly one object, so a renamed or
    /// doubled object in the level makes the lookup throw rather than return null.
    /// </summary>
    private const string Ui = "Level Rig/Level UI";
    private const string PausePanel = Ui + "/Pause Menu/Body/Backdrop/Panel";
    private const string SettingsPanel = Ui + "/Settings Dialog/Body/Backdrop/Panel";

    /// <summary>
    /// Colours are written as bytes over 255, the scale GetPixel is compared on: 0x21 is 33, and 33
    /// / 255 is about 0.13. They must follow the interface's own colours, or the pixel checks below
    /// fail.
    /// </summary>
    private static readonly Color Panel = new(0x21 / 255f, 0x26 / 255f, 0x38 / 255f);
    private static readonly Color Accent = new(0xfa / 255f, 0xb5 / 255f, 0x29 / 255f);
    private static readonly Color Secondary = new(0x3a / 255f, 0x42 / 255f, 0x60 / 255f);
    private static readonly Color Box = new(0xe6 / 255f, 0xeb / 255f, 0xf5 / 255f);

    /// <summary>
    /// Tests that depend on the settings delete this file before they make the level, so that
    /// choices saved by an earlier run do not decide how the switches start. File.Delete does
    /// nothing when the file is not there.
    /// </summary>
    private string SettingsFile => Path.Combine(window.DataPath, "settings.json");

    /// <summary>
    /// Expects a running level that is not paused: Escape toggles the pause menu, so on a paused
    /// level it would close the menu that holds the settings button. Each wait of 20 frames is a
    /// third of a second of game time, for the menu and then the dialog to open.
    /// </summary>
    private static void OpenSettings(LevelScreen level)
    {
        level.Tap(KeyCode.Escape);
        level.Step(20);
        level.Click(PausePanel + "/Settings Button");
        level.Input.MousePosition = new(1, 1); // off the close button that opens where the settings button was
        level.Step(20);
    }

    [Fact]
    public void Escape_shows_the_pause_menu_over_the_frozen_level_and_hides_the_level_buttons()
    {
        File.Delete(SettingsFile);
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        level.Step(90);
        // Frame runs one more frame of the game and reads that one, so the picture is a step later
        // than the state left by Step.
        var playing = level.Frame();
        Pictures.Save(playing, "level.png");
        // The pause button's bars (top left) and the fast-forward button (bottom right).
        Snap.AssertClose(Accent, playing.GetPixel(55, 66), 0.02f, "the left bar of the pause button");
        Snap.AssertClose(Panel, playing.GetPixel(1140, 690), 0.1f, "the fast-forward button");

        level.Tap(KeyCode.Escape);
        level.Step(20);
        var image = level.Frame();
        Pictures.Save(image, "pause-menu.png");

        // The state is checked beside the pixels: a menu could be drawn while the level behind it
        // ran on, and a hidden button leaves nothing to sample.
        Assert.True(level.Get<PauseController>("Level Rig").IsPaused);
        Assert.False(level.Find(Ui + "/Pause Button").ActiveSelf);
        Assert.False(level.Find(Ui + "/FastForward Button").ActiveSelf);
        // The panel (480x672 in the middle of 1280x720), its accent band, the resume button and the others.
        Snap.AssertClose(Panel, image.GetPixel(420, 200), 0.03f, "the panel");
        // Centred, the panel spans x 400 to 880 and y 24 to 696, so this point lies 3 pixels below
        // its top edge. A panel moved or resized by a few pixels needs new sample points.
        Snap.AssertClose(Accent, image.GetPixel(640, 27), 0.02f, "the title band");
        Snap.AssertClose(Accent, image.GetPixel(480, 192), 0.02f, "the resume button");
        Snap.AssertClose(Secondary, image.GetPixel(480, 278), 0.02f, "the restart button");
        Snap.AssertClose(Secondary, image.GetPixel(480, 450), 0.02f, "the settings button");
        Snap.AssertClose(Secondary, image.GetPixel(480, 622), 0.02f, "the edit-a-copy button");

        // The same key closes the menu again; the pause, the menu's body and the pause button must
        // all return to how they were.
        level.Tap(KeyCode.Escape);
        level.Step(15);
        Assert.False(level.Get<PauseController>("Level Rig").IsPaused);
        Assert.False(level.Find(Ui + "/Pause Menu/Body").ActiveSelf);
        Assert.True(level.Find(Ui + "/Pause Button").ActiveSelf);
    }

    [Fact]
    public void The_settings_button_of_the_pause_menu_opens_the_settings_dialog_with_both_switches_on()
    {
        File.Delete(SettingsFile);
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        level.Step(30);
        OpenSettings(level);
        var image = level.Frame();
        Pictures.Save(image, "settings-dialog.png");

        // The animator's state is read by name, so renaming the state in the dialog's animation
        // breaks this check even if the dialog looks right.
        Assert.Equal("Opened", level.Get<Animator>(Ui + "/Settings Dialog").GetCurrentStateName());
        // The panel (1040x700 in the middle of 1280x720): its band, the two switches, the graphics button and close.
        Snap.AssertClose(Accent, image.GetPixel(640, 14), 0.02f, "the title band");
        // The panel spans x 120 to 1160 and y 10 to 710; this point is a part of it that no row or
        // button covers.
        Snap.AssertClose(Panel, image.GetPixel(900, 540), 0.03f, "the panel");
        Snap.AssertClose(Accent, image.GetPixel(192, 166), 0.02f, "the sound checkmark");
        Snap.AssertClose(Accent, image.GetPixel(192, 252), 0.02f, "the music checkmark");
        Snap.AssertClose(Box, image.GetPixel(170, 338), 0.02f, "the graphics button");
        Snap.AssertClose(Accent, image.GetPixel(560, 654), 0.02f, "the close button");

        level.Click(SettingsPanel + "/Close Button");
        level.Step(20);
        Assert.Equal("Closed", level.Get<Animator>(Ui + "/Settings Dialog").GetCurrentStateName());
        Assert.False(level.Find(Ui + "/Settings Dialog/Body").ActiveSelf);
    }

    [Fact]
    public void The_graphics_button_goes_to_low_which_draws_without_smoothing_or_shadows_and_is_saved()
    {
        File.Delete(SettingsFile);
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        try
        {
            level.Step(30);
            OpenSettings(level);
            // The widget is kept and its text read again after each click, which follows the
            // button through its cycle: high, low, auto.
            var label = level.Get<TextWidget>(SettingsPanel + "/Quality Row/Quality Button/Label");
            Assert.Equal("High", label.Text);
            Assert.True(window.Host.Renderer.Multisampling);
            Assert.True(window.Host.Renderer.Shadows);

            level.Click(SettingsPanel + "/Quality Row/Quality Button");
            Assert.Equal("Low", label.Text);
            // The label has changed by the end of the click; one more frame runs before the
            // renderer's own flags are read.
            level.Step();
            Assert.False(window.Host.Renderer.Multisampling);
            Assert.False(window.Host.Renderer.Shadows);
            // Read from disk while the level still runs, so the choice must be saved at the click
            // and not when the level closes.
            using (var stored = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
                Assert.Equal("low", stored.RootElement.GetProperty("quality").GetString());

            // On to auto: this window draws in software, so auto draws at low too, and says so.
            level.Click(SettingsPanel + "/Quality Row/Quality Button");
            Assert.Equal(window.Host.DriverName.Contains("llvmpipe") ? "Auto: low" : "Auto: high", label.Text);
        }
        finally
        {
            // The choice is static and outlives the level, so it goes back to high even when an
            // assertion throws; otherwise later tests would draw without smoothing or shadows.
            DrawingQuality.Chosen = GraphicsQuality.High;
        }
    }

    [Fact]
    public void Auto_stepping_down_shows_a_notice_over_the_level()
    {
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        // Kept for the finally block, as the value depends on the machine the tests run on.
        var software = DrawingQuality.SoftwareDrawing;
        try
        {
            // On a software renderer auto already draws at low and would have no step down to
            // take. Clearing the flag lets auto start at high on such a machine too.
            DrawingQuality.SoftwareDrawing = false;
            DrawingQuality.Chosen = GraphicsQuality.Auto;
            level.Step(30);
            var banner = level.Find(Ui + "/Quality Notice/Banner");
            Assert.False(banner.ActiveSelf);

            Assert.True(DrawingQuality.StepDown());
            // Waits for at most 600 frames, ten seconds of game time, and stops as soon as the
            // banner is active.
            for (var i = 0; i < 600 && !banner.ActiveSelf; i++) level.Step();
            var image = level.Frame();
            Assert.False(window.Host.Renderer.Multisampling);
            Snap.AssertClose(Panel, image.GetPixel(250, 106), 0.1f, "the notice's banner");
        }
        finally
        {
            DrawingQuality.SoftwareDrawing = software;
            DrawingQuality.Chosen = GraphicsQuality.High;
        }
    }

    [Fact]
    public void Sound_switched_off_silences_the_game_greys_the_music_switch_and_stays_off_after_a_restart()
    {
        File.Delete(SettingsFile);
        // A player who has read level 1's cards: the level it restarts into has nothing over it.
        foreach (var hint in new[] { "counter", "fast-forward" }) SeenHints.Current.Add(hint);
        using var level = new LevelScreen(window, "Level0001");
        level.Step(30);
        // Full volume at the start shows that the silence checked later comes from the click.
        Assert.Equal(1f, AudioListener.Volume);
        OpenSettings(level);

        level.Click(SettingsPanel + "/Sound Row/Sound Toggle");
        level.Step(10);
        var image = level.Frame();

        Assert.Equal(0f, AudioListener.Volume);
        var music = level.Get<Toggle>(SettingsPanel + "/Music Row/Music Toggle");
        // Only the sound switch was clicked: the music switch must follow it to off and also
        // refuse clicks.
        Assert.False(music.IsOn);
        Assert.False(music.Interactable);
        // The same row as the music checkmark but left of it, so the box itself is sampled.
        var box = image.GetPixel(165, 252);
        // Greyed means between the two colours: red must lie below 0.90 - 0.2 = 0.70, darker than
        // a live box, and above 0.13 + 0.1 = 0.23, still distinct from the panel.
        Assert.True(box.r < Box.r - 0.2f && box.r > Panel.r + 0.1f, $"the music box should be greyed: {box}");
        using (var stored = JsonDocument.Parse(File.ReadAllText(SettingsFile)))
        {
            Assert.False(stored.RootElement.GetProperty("soundEnabled").GetBoolean());
            Assert.False(stored.RootElement.GetProperty("musicEnabled").GetBoolean());
        }

        // The restarted level has the same name, so a different scene object is the proof that R
        // loaded it anew. The key is sent with the settings still open, which is why the pause is
        // checked afterwards.
        var before = level.Scene;
        level.Tap(KeyCode.R);
        level.Step(60);
        Assert.NotSame(before, level.Scene);
        Assert.Equal("Level0001", level.Scene.Name);
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(level.Get<Toggle>(SettingsPanel + "/Sound Row/Sound Toggle").IsOn);
        Assert.False(level.Get<Toggle>(SettingsPanel + "/Music Row/Music Toggle").Interactable);
    }

    [Fact]
    public void A_won_level_slides_in_its_panel_with_the_next_replay_and_menu_buttons()
    {
        File.Delete(SettingsFile);
        // Level 1 of the set, so the panel offers the next level; its cards read, so nothing else is over it.
        foreach (var hint in new[] { "counter", "fast-forward" }) SeenHints.Current.Add(hint);
        using var level = new LevelScreen(window, "Level0001");
        var panel = level.Get<Animator>("Level Rig/Level Complete Panel");
        // Space stays down until after the time scale is checked, so a scale of 1 cannot be the
        // result of letting the key go.
        level.Input.PressKey(KeyCode.Space);
        for (var i = 0; i < 600 && !panel.IsInState("Shown"); i++) level.Step();
        Assert.Equal("Shown", panel.GetCurrentStateName());
        Assert.Equal(1f, Engine.Timing.Time.Scale);
        level.Input.ReleaseKey(KeyCode.Space);
        level.Step(40);
        var image = level.Frame();
        Pictures.Save(image, "level-complete.png");

        // The panel (640x400 in the middle), its band, the next-level button and the two below it.
        Snap.AssertClose(Accent, image.GetPixel(640, 163), 0.02f, "the title band");
        // Centred, the panel spans x 320 to 960 and y 160 to 560; the points on the buttons are
        // taken away from their middles, where the captions are.
        Snap.AssertClose(Accent, image.GetPixel(460, 368), 0.02f, "the next-level button");
        Snap.AssertClose(Secondary, image.GetPixel(460, 482), 0.02f, "the replay button");
        Snap.AssertClose(Secondary, image.GetPixel(820, 482), 0.02f, "the menu button");
        // This run's time, the best (an earlier test may have won the level too) and the level's par.
        var times = level.Get<TextWidget>("Level Rig/Level Complete Panel/Backdrop/Panel/Times").Text;
        // The par is written out, so a new par for level 1 must be entered here too. The closing
        // words are optional because an earlier win may still hold the best time.
        Assert.Matches(@"^Time \d+\.\d s   Best \d+\.\d s   Par 13\.0 s(   New best!)?$", times);
    }

    [Fact]
    public void A_level_that_can_no_longer_be_won_says_so_and_offers_restart()
    {
        using var level = new LevelScreen(window, "Level0006");
        var panel = level.Find("Level Rig/Stuck Panel");
        var watch = level.Get<StuckLevelWatch>("Level Rig");
        var start = level.Get<LevelStart>("Level Rig");
        Assert.False(panel.ActiveSelf);
        // Held: Go with the switch and the painters as the level sets them sends marbles to burst.
        for (var i = 0; i < 600 && !start.TakesGo; i++) level.Step();
        // The loop also ends when its 600 frames run out, so this tells a level that never became
        // ready from a click that failed.
        Assert.True(start.TakesGo, "level 6 never offered Go");
        level.Click("Level Rig/Go Panel/Go Button");
        Assert.False(start.IsHeld, "the click on Go did not let the marbles go");
        level.Input.PressKey(KeyCode.Space);
        // Up to 900 frames, 15 seconds of stepped frames, for the marbles to burst and the watch
        // to give up on the level.
        for (var i = 0; i < 900 && !watch.IsStuck; i++) level.Step();
        level.Input.ReleaseKey(KeyCode.Space);
        Assert.True(panel.ActiveSelf, "level 6 played with its own settings never said it was stuck");
        level.Step(10);
        var image = level.Frame();
        Pictures.Save(image, "stuck.png");

        // The note (a 680x76 band along the top edge, over the level label) with its band and the Restart
        // button at its right; the middle of the view, where the level's switch stands, stays clear.
        Snap.AssertClose(Accent, image.GetPixel(640, 16), 0.02f, "the title band");
        Snap.AssertClose(Accent, image.GetPixel(825, 40), 0.02f, "the restart button");
        // ScreenRect counts y from the bottom, unlike GetPixel: a lower edge at 620 or more keeps
        // the note within the top 100 pixels.
        Assert.True(level.Get<RectTransform>("Level Rig/Stuck Panel/Panel").ScreenRect.y >= 720 - 100, "the note reaches down into the level");
        Assert.Contains("more marbles are needed", level.Get<TextWidget>("Level Rig/Stuck Panel/Panel/Message").Text);

        level.Click("Level Rig/Stuck Panel/Panel/Restart Button");
        for (var i = 0; i < 120 && level.Scene.Name == "Level0006" && !level.Scene.IsLoaded; i++) level.Step();
        level.Step(90);
        Assert.Equal("Level0006", level.Scene.Name);
        // Looked up again in the active scene, because the panel found at the start belongs to the
        // level as it was before the restart.
        Assert.False(level.Find("Level Rig/Stuck Panel").ActiveSelf);
    }
}
