/*
 * Drives the level rig and the menu through whole flows: win or pause, press a button or key, then
 * check animator states, active flags, pause state and the scene that follows. Open loads a scene
 * and steps one frame, Win waits for the complete panel, Click fires a button, and RunUntilScene
 * waits for the next scene. Input and clicks take effect only as the host steps, so steps separate
 * an action from its checks. Most flows end by requiring an error-free log.
 */
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>The shipped level rig and menu, headless: winning, the panel's buttons, the pause menu's buttons and the keys.</summary>
public sealed class LevelRigTests : ShippedContentTest
{
    private const string Panel = "Level Rig/Level Complete Panel";
    private const string PanelButtons = Panel + "/Backdrop/Panel/";
    private const string PauseButtons = "Level Rig/Level UI/Pause Menu/Body/Backdrop/Panel/";

    private Scene Open(string name)
    {
        var scene = SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(name)!.FullPath);
        host.Step();
        return scene;
    }

    /// <summary>
    /// Invokes the handler directly, with no pointer, hit test or visibility check, so a test has
    /// to assert separately that a button can be seen.
    /// </summary>
    private void Click(string path) => Find(path).GetComponent<Button>()!.OnClick.Invoke(path);

    /// <summary>
    /// The name alone isn't enough: replaying Level0001 opens a scene of the same name, so the
    /// instance must differ from the old one too. Gives false when the limit of 3 runs out.
    /// </summary>
    private bool RunUntilScene(string name, Scene notThis) =>
        host.RunUntil(() => host.Loop.ActiveScene != notThis && host.Loop.ActiveScene.Name == name, 3);

    /// <summary>
    /// Sends no input: the level has to be one that solves itself, as Level0001 does. Returns 0.6 s
    /// after the panel reaches Shown, so callers start with the panel up.
    /// </summary>
    private void Win()
    {
        var panel = Find(Panel).GetComponent<Animator>()!;
        Assert.True(host.RunUntil(() => panel.IsInState("Shown"), 40), "the level was not won");
        host.RunFor(0.6f);
    }

    [Fact]
    public void Over_the_won_level_s_panel_Escape_does_nothing_and_the_keyboard_stays_on_its_buttons()
    {
        var level = Open("Level0001");
        Win();
        host.Input.TapKey(KeyCode.Escape);
        host.Step(20);
        Assert.Equal("Hidden", Find("Level Rig/Level UI/Pause Menu").GetComponent<Animator>()!.GetCurrentStateName());
        Assert.Equal("Shown", Find(Panel).GetComponent<Animator>()!.GetCurrentStateName());

        // Tab goes round the panel's three buttons only; Enter on the first, the next level, opens it.
        var focus = host.Loop.GetSystem<UiEventSystem>()!.Focus;
        // Four presses on three buttons, so the last one shows the focus wrapping round. A press
        // that left nothing focused would be recorded as null and fail the comparison.
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            host.Input.TapKey(KeyCode.Tab);
            host.Step();
            seen.Add(focus.Current?.SceneObject.Name);
        }
        Assert.Equal(["Next Button", "Replay Button", "Menu Button", "Next Button"], seen);
        // The fourth Tab left the focus on Next Button, which is what Return presses here.
        host.Input.TapKey(KeyCode.Return);
        Assert.True(RunUntilScene("Level0002", level), "Enter on the next-level button did not open level 2");
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("Next Button", "Level0002")]
    [InlineData("Replay Button", "Level0001")]
    [InlineData("Menu Button", "Menu")]
    public void The_won_level_s_buttons_fade_out_and_open_their_scene(string button, string scene)
    {
        var level = Open("Level0001");
        Win();
        Assert.True(Find(PanelButtons + "Next Button").ActiveInHierarchy);
        // Read before any button is pressed, so winning alone must have saved the progress.
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "progress.json"))))
            Assert.Equal(1, progress.RootElement.GetProperty("completedLevels").GetInt32());

        Click(PanelButtons + button);
        host.Step();
        // One frame after the click the panel is already leaving, but the old scene is still
        // active: the change of scene waits for the fade.
        Assert.Equal("Exit", Find(Panel).GetComponent<Animator>()!.GetCurrentStateName());
        Assert.Same(level, host.Loop.ActiveScene);
        Assert.True(RunUntilScene(scene, level), $"{scene} was not opened; the log: {string.Join(" | ", host.Log.Messages)}");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_last_level_has_no_next_level_button()
    {
        // Taken from the scene list rather than named, so the test follows along when levels are
        // added at the end.
        var last = ContentLibrary.Current.SceneList.Entries.Last(static e => e.Name.StartsWith("Level", StringComparison.Ordinal)).Name;
        Open(last);
        // ActiveSelf reads the button's own flag whatever its parents are, which matters because
        // the level isn't won here and the panel isn't up.
        Assert.False(Find(PanelButtons + "Next Button").ActiveSelf);
        Assert.True(Find(PanelButtons + "Replay Button").ActiveSelf);
    }

    [Fact]
    public void The_pause_button_freezes_the_level_and_resume_lets_it_roll_on()
    {
        Open("Level0001");
        // Gives the spawner time to make a marble; the test needs at least one to watch.
        host.RunFor(3);
        var marbles = Find("Level/Marbles");
        Assert.NotEmpty(marbles.Transform.Children);
        var marble = marbles.Transform.Children[0].SceneObject;
        var body = marble.GetComponent<RigidBody>()!;

        Click("Level Rig/Level UI/Pause Button");
        host.Step(20);
        Assert.True(PausableTime.Instance.IsPaused);
        Assert.True(body.IsKinematic);
        Assert.False(Find("Level Rig/Level UI/Pause Button").ActiveSelf);
        Assert.False(Find("Level Rig/Level UI/FastForward Button").ActiveSelf);
        Assert.True(Find(PauseButtons + "Resume Button").ActiveInHierarchy);
        // Taken only after the pause has settled, then compared exactly: even a tiny drift during
        // the second fails.
        var at = marble.Transform.Position;
        host.RunFor(1);
        Assert.Equal(at, marble.Transform.Position);

        Click(PauseButtons + "Resume Button");
        host.Step(20);
        Assert.False(PausableTime.Instance.IsPaused);
        // Pausing made the body kinematic, so resuming has to hand it back to the physics.
        Assert.False(body.IsKinematic);
        Assert.False(Find(PauseButtons + "Resume Button").ActiveInHierarchy);
        Assert.True(Find("Level Rig/Level UI/Pause Button").ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("Restart Button", "Level0001")]
    [InlineData("Menu Button", "Menu")]
    public void The_pause_menu_leaves_the_level_and_the_next_scene_runs(string button, string scene)
    {
        var level = Open("Level0001");
        host.Input.TapKey(KeyCode.Escape);
        host.Step(20);
        Assert.True(PausableTime.Instance.IsPaused);

        Click(PauseButtons + button);
        Assert.True(RunUntilScene(scene, level), $"{scene} was not opened; the log: {string.Join(" | ", host.Log.Messages)}");
        // The new scene gets one frame of its own before the check that the pause didn't carry
        // over into it.
        host.Step();
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Space_held_fast_forwards_the_level_and_winning_ends_it()
    {
        Open("Level0001");
        // PressKey holds the key until ReleaseKey, so Space stays down throughout the win below.
        host.Input.PressKey(KeyCode.Space);
        host.Step();
        Assert.Equal(15f, Engine.Timing.Time.Scale);
        Win();
        // Space is still down here, so it is the win that brings the scale from 15 back to 1;
        // letting go afterwards must change nothing.
        Assert.Equal(1f, Engine.Timing.Time.Scale);
        host.Input.ReleaseKey(KeyCode.Space);
        host.Step();
        Assert.Equal(1f, Engine.Timing.Time.Scale);
    }

    [Fact]
    public void The_menu_s_first_level_button_opens_level_one()
    {
        var menu = Open("Menu");
        Assert.Equal(0, menu.BuildIndex);
        Click("Menu UI/Level Scroll/Levels/Level 1");
        Assert.True(RunUntilScene("Level0001", menu));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Escape_in_the_settings_dialog_closes_it_back_to_the_pause_menu_and_once_more_goes_back_to_the_game()
    {
        Open("Level0001");
        var dialog = Find("Level Rig/Level UI/Settings Dialog").GetComponent<Animator>()!;
        // This press opens the pause menu. If the closed dialog kept it, the dialog would shut as
        // soon as it opened and the Opened check would fail.
        host.Input.TapKey(KeyCode.Escape); // while the dialog is closed: must not linger
        host.Step(20);
        Click(PauseButtons + "Settings Button");
        host.Step(20);
        Assert.Equal("Opened", dialog.GetCurrentStateName());

        host.Input.TapKey(KeyCode.Escape);
        host.Step(20);
        Assert.Equal("Closed", dialog.GetCurrentStateName());
        // One press closes one layer: the dialog is gone, but the game is still paused with the
        // menu's body showing. Only the next press resumes.
        Assert.True(PausableTime.Instance.IsPaused);
        Assert.True(Find("Level Rig/Level UI/Pause Menu/Body").ActiveSelf);

        host.Input.TapKey(KeyCode.Escape);
        host.Step(20);
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.False(Find("Level Rig/Level UI/Pause Menu/Body").ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
