/*
 * Drives the settings dialog, the pause on lost focus and the saved window size through a real
 * window. The first test works the controls with the mouse, checks the running game, the window
 * and settings.json, then starts a second level on the same data folder to see the values come
 * back. OpenSettings has to run before the slider helpers, because the bars they press lie inside
 * the dialog. The first two tests share the fixture's settings.json and delete it before they
 * start, while the last one runs a separate game process with a folder of its own.
 */
using System.Text.Json;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// Every setting of the dialog changed through its own control in a shipped level, applied in the game
/// and the window, saved, and shown and applied again in a fresh game read from the same folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsControlsWindowTests(WindowFixture window)
{
    private const string Ui = "Level Rig/Level UI";
    private const string Panel = Ui + "/Settings Dialog/Body/Backdrop/Panel";

    private string SettingsFile => Path.Combine(window.DataPath, "settings.json");

    private static void OpenSettings(LevelScreen level)
    {
        // Escape brings up the pause menu, which holds the way to the settings; the 20 frames let
        // it come in before its button is clicked.
        level.Tap(KeyCode.Escape);
        level.Step(20);
        level.Click(Ui + "/Pause Menu/Body/Backdrop/Panel/Settings Button");
        // Takes the pointer off the button and into the window's corner, so that it does not rest
        // on a control of the dialog.
        level.Input.MousePosition = new(1, 1);
        // An active body is not enough: until the animator reaches Opened, a bar's rectangle could
        // still be moving when a helper reads it.
        level.StepUntil(() => level.Find(Ui + "/Settings Dialog/Body").ActiveInHierarchy && level.Get<Engine.Animation.Animator>(Ui + "/Settings Dialog").GetCurrentStateName() == "Opened", "the settings dialog open");
    }

    /// <summary>Presses the slider at <paramref name="share"/> of its width from the left.</summary>
    private static void PressAlong(LevelScreen level, string path, float share)
    {
        // The rectangle is in screen pixels, as the mouse is: a bar at x 100 and 400 wide, pressed
        // at 0.25, is hit at x 200.
        var area = level.Get<RectTransform>(path).ScreenRect;
        level.Input.MousePosition = new(area.x + share * area.width, area.y + area.height / 2);
        // Press and release fall on separate frames, so the game sees the button go down and then
        // come up.
        level.Input.PressMouse();
        level.Step();
        level.Input.ReleaseMouse();
        level.Step();
    }

    /// <summary>Presses the slider in its middle and drags it past its right end.</summary>
    private static void DragPastTheEnd(LevelScreen level, string path)
    {
        var area = level.Get<RectTransform>(path).ScreenRect;
        level.Input.MousePosition = new(area.x + area.width / 2, area.y + area.height / 2);
        level.Input.PressMouse();
        level.Step();
        // The pointer goes to 0.75, 1.0, 1.25 and 1.5 of the width, a frame at each, so the last
        // two lie beyond the bar and the value has to stop at its maximum.
        for (var i = 1; i <= 4; i++)
        {
            level.Input.MousePosition = new(area.x + area.width * (0.5f + i * 0.25f), area.y + area.height / 2);
            level.Step();
        }
        level.Input.ReleaseMouse();
        level.Step();
    }

    /// <summary>
    /// A change of the window's size, mode or focus also depends on the X server, so the wait runs
    /// game frames and gives up the processor between them.
    /// </summary>
    private void StepUntilWindow(LevelScreen level, Func<bool> done, string what) =>
        Wait.Until(done, () => { level.Step(); Thread.Yield(); }, what);

    [Fact]
    public void Every_setting_changed_through_its_control_is_applied_saved_and_back_after_a_restart()
    {
        // With no file the level starts from the default settings, which the toggle checks below
        // rely on: one click has to turn each switch to a known state.
        File.Delete(SettingsFile);
        try
        {
            using (var level = new LevelScreen(window, FixtureScenes.File("Downhill1")))
            {
                level.Step(30);
                OpenSettings(level);
                Pictures.Save(level.Frame(), "settings-controls.png");

                PressAlong(level, Panel + "/Sound Row/Volume/Bar", 0.25f);
                PressAlong(level, Panel + "/Music Row/Volume/Bar", 0.5f);
                // The left end gives the slider's minimum, which is 25 and not 0, as the saved
                // panSpeed shows.
                PressAlong(level, Panel + "/Pan Speed Row/Slider/Bar", 0f);
                DragPastTheEnd(level, Panel + "/Turn Speed Row/Slider/Bar");
                level.Click(Panel + "/Invert Zoom Row/Toggle");
                level.Click(Panel + "/Pause Row/Toggle");

                Assert.Equal(0.25f, AudioListener.Volume, 0.02f);
                // The music source has a level of 0.3 of its own, which the setting scales: 0.3 *
                // 0.5 = 0.15.
                Assert.Equal(0.3f * 0.5f, level.Get<AudioSource>("Level Rig/Music").Volume, 0.01f);

                // The window: fullscreen and back, then the next size the screen holds.
                level.Click(Panel + "/Fullscreen Row/Toggle");
                StepUntilWindow(level, () => window.Host.Window.IsFullscreen, "the window fullscreen");
                // The size button is locked while the window is fullscreen, so the size is changed
                // only after the way back.
                Assert.False(level.Get<Button>(Panel + "/Size Row/Size Button").Interactable);
                level.Click(Panel + "/Fullscreen Row/Toggle");
                StepUntilWindow(level, () => !window.Host.Window.IsFullscreen, "the window back from fullscreen");
                // Worked out before the click, since the click moves the current size on and a
                // later call would give the size after it.
                var next = WindowMode.NextSize(WindowMode.Size);
                level.Click(Panel + "/Size Row/Size Button");
                StepUntilWindow(level, () => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == next, $"the window at {next}");
                Assert.Equal($"{next.Width} x {next.Height}", level.Get<TextWidget>(Panel + "/Size Row/Size Button/Label").Text);

                // Read while the level is still open, so the settings have to be on disk by now
                // and not only when the game closes.
                using var stored = JsonDocument.Parse(File.ReadAllText(SettingsFile));
                var root = stored.RootElement;
                Assert.Equal(25, root.GetProperty("soundVolume").GetInt32());
                Assert.Equal(50, root.GetProperty("musicVolume").GetInt32());
                Assert.Equal(25, root.GetProperty("panSpeed").GetInt32());
                Assert.Equal(300, root.GetProperty("turnSpeed").GetInt32());
                Assert.True(root.GetProperty("invertZoom").GetBoolean());
                Assert.False(root.GetProperty("pauseOnFocusLoss").GetBoolean());
                Assert.False(root.GetProperty("fullscreen").GetBoolean());
                Assert.Equal(next, (root.GetProperty("windowWidth").GetInt32(), root.GetProperty("windowHeight").GetInt32()));
            }

            // A fresh game reads the file again: the controls show what was chosen and the game plays by it.
            using (var level = new LevelScreen(window, FixtureScenes.File("Downhill1")))
            {
                level.Step(30);
                Assert.Equal(0.25f, AudioListener.Volume, 0.02f);
                Assert.Equal(0.3f * 0.5f, level.Get<AudioSource>("Level Rig/Music").Volume, 0.01f);
                OpenSettings(level);
                // A pressed bar lands on a whole pixel, hence the tolerance of 1; the pan and turn
                // sliders stand at their ends and are compared exactly.
                Assert.Equal(25f, level.Get<Slider>(Panel + "/Sound Row/Volume/Bar").Value, 1f);
                Assert.Equal(50f, level.Get<Slider>(Panel + "/Music Row/Volume/Bar").Value, 1f);
                Assert.Equal(25f, level.Get<Slider>(Panel + "/Pan Speed Row/Slider/Bar").Value);
                Assert.Equal(300f, level.Get<Slider>(Panel + "/Turn Speed Row/Slider/Bar").Value);
                Assert.Equal("25%", level.Get<TextWidget>(Panel + "/Sound Row/Volume/Value").Text);
                Assert.Equal("300%", level.Get<TextWidget>(Panel + "/Turn Speed Row/Slider/Value").Text);
                Assert.True(level.Get<Toggle>(Panel + "/Invert Zoom Row/Toggle").IsOn);
                Assert.False(level.Get<Toggle>(Panel + "/Pause Row/Toggle").IsOn);
                Assert.False(level.Get<Toggle>(Panel + "/Fullscreen Row/Toggle").IsOn);
            }
        }
        finally
        {
            // The data folder and the static window mode outlive this test, so both are put back
            // even when a check fails.
            File.Delete(SettingsFile);
            WindowMode.Fullscreen = false;
        }
    }

    [Fact]
    public void A_level_pauses_and_shows_the_pause_menu_when_the_window_loses_the_focus()
    {
        File.Delete(SettingsFile);
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"), realInput: true);
        var x = new XInput(window.DisplayName, () => level.Step());
        var pause = level.Get<Game.Core.PauseController>("Level Rig");
        x.FocusGame();
        StepUntilWindow(level, () => PlayerInput.HasFocus, "the window in focus");
        // Ten frames with the focus show that the level does not pause by itself, so the pause
        // below comes from losing it.
        level.Step(10);
        Assert.False(pause.IsPaused);

        x.FocusElsewhere();
        StepUntilWindow(level, () => pause.IsPaused, "the level paused by the lost focus");
        level.StepUntil(() => level.Find(Ui + "/Pause Menu/Body").ActiveInHierarchy, "the pause menu");
        x.FocusGame();
        StepUntilWindow(level, () => PlayerInput.HasFocus, "the window in focus again");
        // Getting the focus back must not resume play: the level is still paused ten frames later.
        level.Step(10);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void A_game_started_again_opens_its_window_at_the_size_the_settings_saved()
    {
        // The game runs as its own process here, with a folder that no other test writes to.
        var data = Directory.CreateTempSubdirectory("marbleway-window-size-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), """{"soundEnabled": true, "musicEnabled": true, "windowWidth": 960, "windowHeight": 540}""");
            // Waits for the line that reports the window's size; if none comes, the line is null
            // and the assertion below shows the whole output.
            var (line, text) = GameProcess.RunUntilLine(["--level", "1", "--verbose", "--data-dir", data], window.DisplayName,
                static line => line.Contains("The window is ", StringComparison.Ordinal), TimeSpan.FromMinutes(3));
            Assert.True(line is not null, text);
            Assert.EndsWith("The window is 960x540, as asked.", line);
            Assert.Contains("Window 960x540, from the settings.", text);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
