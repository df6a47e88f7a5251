/*
 * Drives the level's key, pad and focus handling through simulated input and checks the pause
 * state, the menu animation, the time scale and the restart. PauseRig and FastForward build the
 * smallest set of components for their half of the tests and step once before input arrives. A
 * test then changes the input, steps the host so the components see it, and reads the state
 * afterwards. Time.Scale and PausableTime are read as global state, not through the rig.
 */
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Core;

/// <summary>The level's keyboard: Escape pauses and resumes, Space held fast-forwards, R restarts.</summary>
public sealed class LevelKeyTests : GameTest
{
    /// <summary>
    /// The only way from Hidden to Shown is the Pause trigger, and back again Resume, so the
    /// state's name tells which trigger arrived last.
    /// </summary>
    private const string MenuController = """
        {
          "defaultState": "Hidden",
          "states": [
            { "name": "Hidden", "transitions": [ { "to": "Shown", "trigger": "Pause" } ] },
            { "name": "Shown", "transitions": [ { "to": "Hidden", "trigger": "Resume" } ] }
          ]
        }
        """;

    /// <summary>
    /// The transition starts from any state, so Exit is reached whatever was playing.
    /// </summary>
    private const string ExitController = """
        { "defaultState": "Idle", "states": [ { "name": "Idle" }, { "name": "Exit" } ], "anyState": [ { "to": "Exit", "trigger": "Exit" } ] }
        """;

    /// <summary>
    /// PauseOnKey is given no controller by hand. It shares the rig's object with PauseController,
    /// whereas the test that puts it on an object alone gets a logged complaint.
    /// </summary>
    private (PauseController Pause, Animator Menu, SceneObject Button) PauseRig()
    {
        var button = Host.Scene.CreateObject("Pause Button");
        var rig = Host.Scene.CreateObject("Rig");
        var pause = rig.AddComponent<PauseController>();
        pause.objectsToDeactivate = [button];
        var menu = Host.Scene.CreateObject("Pause Menu").AddComponent<Animator>();
        menu.Controller = AnimatorControllerLoader.Parse(MenuController, "menu.controller.json");
        rig.AddComponent<PauseMenuController>().animator = menu;
        rig.AddComponent<PauseOnKey>();
        Host.Step();
        return (pause, menu, button);
    }

    /// <summary>
    /// Presses and releases before the step, so the whole tap falls within one frame.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Host.Input.TapKey(key);
        Host.Step();
    }

    [Fact]
    public void Escape_pauses_and_shows_the_menu_then_hides_it_and_resumes()
    {
        var (pause, menu, button) = PauseRig();

        Tap(KeyCode.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(PausableTime.Instance.IsPaused);
        Assert.False(button.ActiveSelf);
        Assert.Equal("Shown", menu.GetCurrentStateName());

        Tap(KeyCode.Escape);
        Assert.False(pause.IsPaused);
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.True(button.ActiveSelf);
        Assert.Equal("Hidden", menu.GetCurrentStateName());
    }

    [Fact]
    public void Escape_after_the_resume_button_pauses_again_rather_than_resuming_twice()
    {
        var (pause, menu, _) = PauseRig();
        // Paused and resumed without the key, with the menu's triggers set by hand. The key must
        // therefore go by the controller's state and not by a count of its own presses.
        pause.Pause();
        menu.SetTrigger("Pause");
        Host.Step();
        pause.Resume(); // the menu's resume button
        menu.SetTrigger("Resume");
        Host.Step();

        Tap(KeyCode.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal("Shown", menu.GetCurrentStateName());
    }

    [Fact]
    public void Other_keys_and_a_held_escape_do_nothing_more()
    {
        var (pause, _, _) = PauseRig();
        Tap(KeyCode.P);
        Assert.False(pause.IsPaused);
        // The press alone pauses: holding the key for more frames and then letting go both leave
        // the game paused.
        Host.Input.PressKey(KeyCode.Escape);
        Host.Step(5);
        Assert.True(pause.IsPaused);
        Host.Input.ReleaseKey(KeyCode.Escape);
        Host.Step();
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void The_pads_start_pauses_and_resumes_as_escape_does()
    {
        var (pause, menu, _) = PauseRig();
        Host.Input.PadConnected = true;
        Host.Input.TapPad(PadButton.Start);
        Host.Step();
        Assert.True(pause.IsPaused);
        Assert.Equal("Shown", menu.GetCurrentStateName());
        Host.Input.TapPad(PadButton.Start);
        Host.Step();
        Assert.False(pause.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_losing_the_focus_pauses_unless_the_settings_say_otherwise(bool pauseOnFocusLoss)
    {
        using var data = new TempDataFolder();
        // The Settings object is thrown away at once, so the value has to reach the game through
        // what the setter stores. It is set before the rig exists and after the temporary data
        // folder is made.
        new Settings().PauseOnFocusLoss = pauseOnFocusLoss;
        var (pause, menu, _) = PauseRig();

        Host.Input.HasFocus = false;
        Host.Step(3);
        Assert.Equal(pauseOnFocusLoss, pause.IsPaused);
        Assert.Equal(pauseOnFocusLoss ? "Shown" : "Hidden", menu.GetCurrentStateName());

        // Back in the window the level stays as the player left it: paused until they resume.
        Host.Input.HasFocus = true;
        Host.Step(3);
        Assert.Equal(pauseOnFocusLoss, pause.IsPaused);
    }

    [Fact]
    public void A_pause_key_without_its_controller_says_where_it_is_and_the_frame_goes_on()
    {
        // No PauseController on the object, so the key press has nothing to act on. It must end in
        // a log message naming the object, not in an exception out of the step.
        Host.Scene.CreateObject("Keys").AddComponent<PauseOnKey>();
        Host.Step();
        Tap(KeyCode.Escape);
        Assert.Contains(Host.Log.Messages, m => m.Contains("Keys: PauseOnKey has no pauseController."));
    }

    /// <summary>
    /// The key component sits on a different object from the button, as its reference is assigned
    /// explicitly. The range runs from normal speed, 1, to the held speed, 15, which the tests
    /// expect in Time.Scale.
    /// </summary>
    private TimeSpeedController FastForward()
    {
        var button = Host.Scene.CreateObject("FastForward Button");
        var speed = button.AddComponent<TimeSpeedController>();
        speed.timeScaleRange = new FloatRange(1, 15);
        speed.rootWithAudio = button;
        var keys = Host.Scene.CreateObject("Keys").AddComponent<FastForwardWhileKeyHeld>();
        keys.timeSpeedController = speed;
        Host.Step();
        return speed;
    }

    [Fact]
    public void The_pads_right_trigger_pulled_past_half_way_fast_forwards()
    {
        var speed = FastForward();
        Host.Input.PadConnected = true;
        // Below half way, so it does not count as a press, while 0.9 does.
        Host.Input.PadRightTrigger = 0.3f;
        Host.Step();
        Assert.False(speed.IsPressed);
        Host.Input.PadRightTrigger = 0.9f;
        Host.Step();
        Assert.True(speed.IsPressed);
        Host.Input.PadRightTrigger = 0f;
        Host.Step();
        Assert.False(speed.IsPressed);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Holding_space_fast_forwards_and_letting_go_returns_to_normal_speed()
    {
        var speed = FastForward();
        Host.Input.PressKey(KeyCode.Space);
        Host.Step();
        Assert.True(speed.IsPressed);
        Assert.Equal(15f, Time.Scale);
        // Ten more held frames must leave the scale at 15: the speed is set, not multiplied again
        // each frame.
        Host.Step(10);
        Assert.Equal(15f, Time.Scale);

        Host.Input.ReleaseKey(KeyCode.Space);
        Host.Step();
        Assert.False(speed.IsPressed);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_tap_of_space_within_one_frame_leaves_the_speed_normal()
    {
        FastForward();
        // Press and release are both in before the step, so no frame finds the key held.
        Tap(KeyCode.Space);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Space_does_nothing_while_the_fast_forward_button_is_hidden_by_a_pause()
    {
        var speed = FastForward();
        // Hides the button's object only. The key component is on another object and goes on
        // running, so it is the one that must notice.
        speed.SceneObject.SetActive(false);
        Host.Input.PressKey(KeyCode.Space);
        Host.Step();
        Assert.False(speed.IsPressed);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void R_restarts_the_running_level_through_the_exit_animation()
    {
        var rig = Host.Scene.CreateObject("Rig");
        var completed = rig.AddComponent<LevelCompletedController>();
        var exit = rig.AddComponent<Animator>();
        exit.Controller = AnimatorControllerLoader.Parse(ExitController, "exit.controller.json");
        var handler = rig.AddComponent<GoToSceneButtonHandler>();
        handler.animator = exit;
        handler.levelCompletedController = completed;
        rig.AddComponent<RestartOnKey>();
        Host.Step();

        Tap(KeyCode.R);
        // "Test" is the name of the scene already running, so a restart is simply going to the
        // same scene again.
        Assert.Equal("Test", completed.nextSceneName);
        Assert.Equal("Exit", exit.GetCurrentStateName());
        Assert.Equal("Test", Host.Scene.Name); // loading waits for the animation's end
    }
}
