/*
 * Plays held levels with simulated mouse and keys and checks what survives each way of leaving
 * them: a restart, a replay or a trip to another scene. Most tests open a level with OpenHeld, set
 * its controls by clicks, press Go or not, then leave and wait for the new scene with WaitForHeld.
 * Each departure replaces the scene, so objects are looked up again afterwards, and the old scene
 * is remembered beforehand to tell the two apart. A last theory compares the menu's facts about
 * each level with the running level.
 */
using Marbleway.Players;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>
/// The shipped held levels, headless through the real rig: they wait for Go after the fly-in, a
/// restart comes back held with the player's settings, a fresh open starts from the level's own, and
/// the runs to a win are counted and kept.
/// </summary>
public sealed class HeldLevelTests : ShippedContentTest
{
    private const string Panel = "Level Rig/Level Complete Panel";
    private const string PauseButtons = "Level Rig/Level UI/Pause Menu/Body/Backdrop/Panel/";
    /// <summary>
    /// The wheels carry the setting that SettingOf reads; the clicks go to the painter's Grip
    /// instead.
    /// </summary>
    private const string LeftWheel = "Level/Left Painter/Painter/Wheel";
    private const string RightWheel = "Level/Right Painter/Painter/Wheel";

    private readonly HandPlayer hand;

    /// <summary>
    /// Built here because a field initializer cannot use the inherited host.
    /// </summary>
    public HeldLevelTests() => hand = new HandPlayer(host);

    /// <summary>
    /// Looked up at each use, so after a restart it gives the new scene's object rather than one
    /// from the scene left behind.
    /// </summary>
    private LevelStart Start => host.Scene.FindFirst<LevelStart>(includeInactive: true)!;

    private int SettingOf(string path) => Find(path).GetComponent<IPlayerSetting>()!.Setting;

    /// <summary>
    /// Sums the counts of all spawners, inactive ones too, so zero means that nothing has left
    /// anywhere in the level.
    /// </summary>
    private int Spawned => host.Scene.FindAll<SpawnOnInterval>(includeInactive: true).Sum(static s => s.count);

    private void Click(string path) => hand.Play(HandInput.Click(0, path));

    /// <summary>Opens the level and waits, as the player does, for the fly-in to give the Go button.</summary>
    private void OpenHeld(int level)
    {
        OpenLevel(level);
        Assert.True(host.RunUntil(() => Start.TakesGo, 5), $"Level{level:D4} never offered Go");
    }

    /// <summary>Waits for the scene to be replaced by a fresh copy of <paramref name="name"/> that offers Go again.</summary>
    private void WaitForHeld(string name, Scene left)
    {
        // The restarted scene has the same name as the old one, so the name alone would match at
        // once. Callers must take the old scene before they trigger the change.
        Assert.True(host.RunUntil(() => host.Scene != left && host.Scene.Name == name, 5), $"{name} was not opened");
        Assert.True(host.RunUntil(() => Start.TakesGo, 5), $"{name} did not come back held");
    }

    private void Restart(string how)
    {
        switch (how)
        {
            case "R":
                host.Input.TapKey(KeyCode.R);
                // The tapped key takes effect when a frame runs.
                host.Step();
                break;
            case "the pause menu's Restart":
                host.Input.TapKey(KeyCode.Escape);
                // Gives the pause menu frames to open before its button is invoked. The invocation
                // goes straight to the button's event, not through the mouse.
                host.Step(20);
                Find(PauseButtons + "Restart Button").GetComponent<Button>()!.OnClick.Invoke();
                break;
            default:
                // A mistyped row in the test data fails here instead of passing without any
                // restart.
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    private void WinAfterGo()
    {
        hand.Play(HandInput.Go(0));
        var panel = Find(Panel).GetComponent<Animator>()!;
        // The last log messages go into the failure text, since a run that is not won otherwise
        // says little about why.
        Assert.True(host.RunUntil(() => panel.IsInState("Shown"), 60), "the level was not won:\n" + string.Join("\n", host.Log.Messages.TakeLast(10)));
    }

    /// <summary>
    /// In the first row three clicks take the left wheel from 0 to 3, and the restarted scene must
    /// show 3 again.
    /// </summary>
    [Theory]
    [InlineData(3, "Level/Left Painter/Grip", 3, LeftWheel, "R")]
    [InlineData(3, "Level/Right Painter/Grip", 2, RightWheel, "the pause menu's Restart")]
    [InlineData(11, "Level/Top Switch", 1, "Level/Top Switch/Turntable", "R")]
    [InlineData(11, "Level/Top Switch", 1, "Level/Top Switch/Turntable", "the pause menu's Restart")]
    public void A_restart_before_Go_comes_back_held_with_the_player_s_setting(int level, string clicked, int clicks, string control, string how)
    {
        OpenHeld(level);
        var before = SettingOf(control);
        for (var i = 0; i < clicks; i++)
        {
            Click(clicked);
            host.RunFor(0.7f);
        }
        var set = SettingOf(control);
        // Guards the later comparison: if the clicks had changed nothing, an unchanged setting
        // after the restart would prove nothing.
        Assert.NotEqual(before, set);
        Assert.Equal(0, Spawned);

        var left = host.Scene;
        Restart(how);
        WaitForHeld($"Level{level:D4}", left);

        Assert.Equal(set, SettingOf(control));
        Assert.True(Start.IsHeld);
        Assert.Equal(0, Spawned);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Follows one plan through three runs. Two clicks on each side give (2, 2), a click after Go
    /// is dropped by the restart, and one more on the left gives (3, 2), which wins as run 2. The
    /// replay keeps (3, 2) but counts from one again.
    /// </summary>
    [Fact]
    public void A_restart_after_Go_keeps_the_settings_the_run_began_with_and_counts_the_runs_to_the_win()
    {
        OpenHeld(3);
        // Run 1: the left wheel one short of yellow, so that run is lost.
        Click("Level/Left Painter/Grip");
        Click("Level/Left Painter/Grip");
        Click("Level/Right Painter/Grip");
        Click("Level/Right Painter/Grip");
        hand.Play(HandInput.Go(0));
        Assert.Equal(1, Start.Runs);
        host.RunFor(1);
        // Turned after Go: not part of the plan the restart brings back.
        Click("Level/Right Painter/Grip");
        var left = host.Scene;
        Restart("R");
        WaitForHeld("Level0003", left);
        // The right wheel was clicked three times in all, yet it is 2: what counts is the setting
        // at the moment of Go.
        Assert.Equal((2, 2), (SettingOf(LeftWheel), SettingOf(RightWheel)));

        // Run 2: yellow on the left, and a win in two runs.
        Click("Level/Left Painter/Grip");
        host.RunFor(0.7f);
        WinAfterGo();
        var times = host.Scene.FindFirst<LevelTimes>(includeInactive: true)!;
        Assert.Equal(2, times.Runs);
        Assert.False(times.AtPar);
        Assert.Equal("Solved in 2 runs; par is one run", Find(Panel + "/Backdrop/Panel/Par").GetComponent<TextWidget>()!.Text);
        // Opens the stored file anew, so this checks what was saved and not just what the scene
        // shows.
        Assert.Equal(2, BestTimesFile.Open().BestRuns(3));

        // Replay: held again with the winning plan, and a new count: one run, par.
        host.RunFor(1);
        left = host.Scene;
        Find(Panel + "/Backdrop/Panel/Replay Button").GetComponent<Button>()!.OnClick.Invoke();
        WaitForHeld("Level0003", left);
        Assert.Equal((3, 2), (SettingOf(LeftWheel), SettingOf(RightWheel)));
        WinAfterGo();
        Assert.Equal(1, host.Scene.FindFirst<LevelTimes>(includeInactive: true)!.Runs);
        Assert.StartsWith("★ Solved in one run", Find(Panel + "/Backdrop/Panel/Par").GetComponent<TextWidget>()!.Text, StringComparison.Ordinal);
        // The better result replaces the stored 2.
        Assert.Equal(1, BestTimesFile.Open().BestRuns(3));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The left wheel shows the lock at work: one click before Go gives 1, a click during the run
    /// leaves it at 1, the restart brings 1 back, and the next click gives 2.
    /// </summary>
    [Fact]
    public void A_level_that_locks_its_controls_at_Go_refuses_clicks_for_the_run_and_a_restart_frees_them_with_the_plan_kept()
    {
        OpenHeld(3);
        // The level's hint cards first: the line waits under an open card.
        var cards = host.Scene.FindFirst<Marbleway.Game.Levels.Hints.HintCards>(includeInactive: true)!;
        Assert.True(host.RunUntil(() => cards.IsOpen, 5));
        host.Step();
        Assert.False(Find("Level Rig/Go Panel/Note").ActiveInHierarchy);
        Assert.True(host.RunUntil(() =>
        {
            if (cards.Current is null) return true;
            // Escape is tapped just while a card is open and on top, because with no card there
            // the same key opens the pause menu. The condition acts as well as tests, closing
            // cards one after another until none is current.
            if (cards.IsOpen && ExclusivePanel.Top == cards.GetComponent<ExclusivePanel>()) host.Input.TapKey(KeyCode.Escape);
            return false;
        }, 10), "the hint cards did not go");
        // Set on the running scene's own object, and before Go, when the lock is applied.
        Start.lockControlsAtGo = true;
        Click("Level/Left Painter/Grip");
        host.RunFor(0.7f);
        hand.Play(HandInput.Go(0));
        host.Step();
        var painter = Find("Level/Left Painter").GetComponent<Marbleway.Game.Marbles.Switches.SwitchOnClick>()!;
        Assert.True(painter.IsLockedForRun);
        Assert.True(Find("Level/Left Painter").GetComponentInChildren<Marbleway.Game.Marbles.Switches.LockMark>(includeInactive: true)!.SceneObject.ActiveInHierarchy);
        Assert.True(Find("Level Rig/Go Panel/Note").ActiveInHierarchy);

        Click("Level/Left Painter/Grip");
        host.RunFor(0.7f);
        Assert.Equal(1, SettingOf(LeftWheel));

        var left = host.Scene;
        Restart("R");
        WaitForHeld("Level0003", left);
        Assert.Equal(1, SettingOf(LeftWheel));
        Click("Level/Left Painter/Grip");
        host.RunFor(0.7f);
        Assert.Equal(2, SettingOf(LeftWheel));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The counterpart of the restart tests: a plan kept by a restart must be gone once the player
    /// has been to another scene.
    /// </summary>
    [Theory]
    [InlineData("Menu")]
    [InlineData("Level0002")]
    public void A_held_level_opened_fresh_starts_from_its_own_settings(string via)
    {
        OpenHeld(3);
        Click("Level/Left Painter/Grip");
        Click("Level/Right Painter/Grip");
        hand.Play(HandInput.Go(0));
        var left = host.Scene;
        Restart("R");
        WaitForHeld("Level0003", left);
        // Shows first that there is a kept plan to lose; otherwise the zeros at the end could come
        // from a plan that was never stored.
        Assert.Equal((1, 1), (SettingOf(LeftWheel), SettingOf(RightWheel)));

        // Away from the level and back to it, as the player goes: from the menu's tile, or the level
        // before's next-level button; both ask the scene's handler for the level.
        left = host.Scene;
        Find(Panel).GetComponent<GoToSceneButtonHandler>()!.OnClick(via);
        Assert.True(host.RunUntil(() => host.Scene != left && host.Scene.Name == via, 5), $"{via} was not opened");
        host.Step();
        // Taken again, because the scene to be left is now the one in between.
        left = host.Scene;
        host.Scene.FindFirst<GoToSceneButtonHandler>(includeInactive: true)!.OnClick("Level0003");
        WaitForHeld("Level0003", left);

        Assert.Equal((0, 0), (SettingOf(LeftWheel), SettingOf(RightWheel)));
        Assert.Equal(0, Start.Runs);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_held_level_shows_Go_only_after_its_fly_in_and_nothing_leaves_before_Go()
    {
        // Opened without OpenHeld, which would wait until the fly-in is over and miss the state
        // checked here.
        OpenLevel(11);
        host.Step();
        var flyIn = host.Scene.FindFirst<LevelInOutEffect>(includeInactive: true)!;
        Assert.True(flyIn.IsAnimating);
        Assert.False(Find(HandInput.GoButton).ActiveInHierarchy);
        // Return pressed while the Go button is still hidden must not start the level.
        host.Input.TapKey(KeyCode.Return);
        host.Step();
        Assert.True(Start.IsHeld);

        Assert.True(host.RunUntil(() => flyIn.FlownInAt is not null, 5));
        host.Step();
        Assert.True(Find(HandInput.GoButton).ActiveInHierarchy);
        Assert.Equal("Set the switches and the painter, then press Go", Find("Level Rig/Go Panel/Note/Text").GetComponent<TextWidget>()!.Text);
        // A long wait without Go: nothing may spawn, and the watch for stuck levels must not take
        // the held level for a stuck one.
        host.RunFor(60);
        Assert.Equal(0, Spawned);
        Assert.False(host.Scene.FindFirst<StuckLevelWatch>(includeInactive: true)!.IsStuck);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The test framework calls this before it builds a test object, so the content folder has to
    /// be chosen here. Scenes whose names give no level number are dropped by OfType.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        ContentFolder.UseDefault();
        return [.. ContentLibrary.Current.SceneList.Entries.Select(static e => LevelNameHelper.LevelNumberOf(e.Name)).OfType<int>()];
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_menu_reads_each_level_s_start_and_par_as_the_running_level_has_them(int level)
    {
        // Read before the level is opened, so the facts cannot come from the running scene.
        var facts = LevelFacts.Of(level);
        OpenLevel(level);
        var start = host.Scene.FindFirst<LevelStart>(includeInactive: true)!;
        var times = host.Scene.FindFirst<LevelTimes>(includeInactive: true)!;
        Assert.Equal(new LevelFacts(start.mode == LevelStartMode.Held, times.par), facts);
    }
}
