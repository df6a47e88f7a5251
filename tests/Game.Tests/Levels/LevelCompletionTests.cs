/*
 * Plays out the end of a level on the test host, from the counters reaching zero to the win, the
 * saved progress and the change of scene. `Level` makes the active scene, panel animator,
 * fast-forward button and rig; `CountdownGoal` adds a counter, collector and bin, and `Drop` fills
 * the bin. The first `Host.Step` runs the Start methods, so a test finishes building its scene
 * before that step. After it the tests wait on counter values and log messages, because the win
 * comes some frames after its cause. The tests about leaving a level use `MenuAndLevelScenes` to
 * give the scene loader real files.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelCompletionTests : GameTest
{
    /// <summary>
    /// `Exit` stands under `anyState` as well as under Shown, so the panel can leave without ever
    /// having been completed. The restart test needs that: its panel is still Hidden when the
    /// button is clicked, and it expects Leaving.
    /// </summary>
    private const string PanelController = """
        {
          "defaultState": "Hidden",
          "states": [
            { "name": "Hidden", "transitions": [ { "to": "Shown", "trigger": "Complete" } ] },
            { "name": "Shown", "transitions": [ { "to": "Leaving", "trigger": "Exit" } ] },
            { "name": "Leaving" }
          ],
          "anyState": [ { "to": "Leaving", "trigger": "Exit" } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a progress.json written by
    /// one case is not there for the next.
    /// </summary>
    private readonly TempDataFolder data = new();

    /// <summary>
    /// `ContentFolder` is static and may still point into the temporary folder, so it goes back to
    /// the default before that folder is disposed of.
    /// </summary>
    public override void Dispose()
    {
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    private Animator Panel()
    {
        var animator = Host.Scene.CreateObject("Panel").AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(PanelController, "panel.controller.json");
        return animator;
    }

    /// <summary>A countdown collector over a bin; its counter shows 0 until the collector's first, delayed value.</summary>
    private (CounterController Counter, ContainerController Bin) CountdownGoal(string name, int required, bool countdown = true)
    {
        var counter = Host.Scene.CreateObject(name + " Counter").AddComponent<CounterController>();
        // Short steps in both directions keep counts of 1 or 2 well within the limits that the
        // tests give `RunUntil`.
        counter.unitDurationUp = counter.unitDurationDown = 0.125f;
        var collector = Host.Scene.CreateObject(name).AddComponent<CollectorController>();
        collector.counter = counter;
        collector.container = Host.Scene.CreateObject(name + " Bin").AddComponent<ContainerController>();
        // In a countdown the counter rises to this number and falls by one for each marble in the
        // bin: with 2 required it shows 0, then 2, then 0 again once two marbles are in. Without a
        // countdown it shows the marbles themselves, so two marbles against a required 5 show 2.
        collector.RequiredCount = required;
        collector.Countdown = countdown;
        return (counter, collector.container);
    }

    private void Drop(ContainerController bin, int marbles)
    {
        // A marble here is a bare object put straight into the bin's list. No physics is involved,
        // and equal names do no harm.
        for (var i = 0; i < marbles; i++) bin.content.Add(Host.Scene.CreateObject("Marble"));
    }

    private (LevelTransitionController Transition, Animator Panel, TimeSpeedController FastForward) Level(float exitDelay)
    {
        // The scene is replaced first because `Host.Scene` is the active scene, and objects made
        // earlier would stay behind in the old one. Its name matters too: the 3 in Level0003 is
        // what a win stores as `completedLevels`.
        Host.Loop.SetActiveScene(new Scene("Level0003"));
        var panel = Panel();
        // The transition is never handed this object. It looks for it by the exact name, and its
        // Start fails when there is none.
        var fastForward = Host.Scene.CreateObject("FastForward Button").AddComponent<TimeSpeedController>();
        var rig = Host.Scene.CreateObject("Level Rig");
        rig.AddComponent<ProgressController>();
        var transition = rig.AddComponent<LevelTransitionController>();
        transition.animator = panel;
        transition.exitDelay = exitDelay;
        return (transition, panel, fastForward);
    }

    /// <summary>
    /// All counters show zero twice: at the start, before the collectors have sent a value, and at
    /// the end, when the bins are full. The test proves that the first time is passed over and that
    /// the second wins only after the delay.
    /// </summary>
    [Fact]
    public void The_second_time_every_countdown_shows_zero_the_level_is_won_after_the_exit_delay()
    {
        var (_, panel, fastForward) = Level(exitDelay: 1);
        var (red, redBin) = CountdownGoal("Red", 2);
        var (blue, blueBin) = CountdownGoal("Blue", 1);
        Host.Step();
        fastForward.OnPointerDown(null);
        Assert.Equal(15f, Time.Scale);
        Time.Scale = 1f; // keep the test's clock readable; the release must still restore the bottom of the range
        fastForward.timeScaleRange = new FloatRange(1, 15);

        // Both counters have to rise before any marble is dropped. Otherwise the zeros of the
        // start would already satisfy the next wait.
        Assert.True(Host.RunUntil(() => red.currentValue.Value == 2 && blue.currentValue.Value == 1, 2));
        Drop(redBin, 2);
        Drop(blueBin, 1);
        Assert.True(Host.RunUntil(() => red.currentValue.Value == 0 && blue.currentValue.Value == 0, 2));
        Assert.DoesNotContain("Triggered Complete", Host.Log.Messages);
        // A scale other than 1 gives the last check of `Time.Scale` something to prove: it can
        // read 1 again only if winning releases the fast-forward button.
        Time.Scale = 2f;

        Host.RunFor(0.4f); // 0.8 s of game clock: not yet
        Assert.DoesNotContain("Triggered Complete", Host.Log.Messages);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Triggered Complete"), 1));

        // Messages with a comma are the transition's lists of counter values, here red before
        // blue. The first list is the "0, 0" that must not win, "2, 1" shows both counters at
        // their full number, and the last is the "0, 0" that does win. Exactly two such lists
        // means that the zeros are not reported again during the delay.
        var lists = Host.Log.Messages.Where(m => m.Contains(", ")).ToList();
        Assert.Equal("0, 0", lists[0]);
        Assert.Contains("2, 1", lists);
        Assert.Equal("0, 0", lists[^1]);
        Assert.Equal(2, lists.Count(l => l == "0, 0"));
        // The trigger has been logged, but the animator gets one more frame to move from Hidden to
        // Shown.
        Host.Step();
        Assert.Equal("Shown", panel.GetCurrentStateName());
        Assert.Equal(1f, Time.Scale);
        Assert.Contains("\"completedLevels\": 3", File.ReadAllText(data.File("progress.json")));
    }

    [Fact]
    public void A_pause_during_the_exit_delay_postpones_the_win()
    {
        Level(exitDelay: 1);
        var (goal, bin) = CountdownGoal("Goal", 1);
        Host.Step();
        Assert.True(Host.RunUntil(() => goal.currentValue.Value == 1, 2));
        Drop(bin, 1);
        Assert.True(Host.RunUntil(() => goal.currentValue.Value == 0, 2));
        PausableTime.Instance.Pause();
        // Three seconds is three times the exit delay, so a delay that ignored the pause would
        // have run out here.
        Host.RunFor(3);
        Assert.DoesNotContain("Triggered Complete", Host.Log.Messages);
        PausableTime.Instance.Resume();
        // The 0.75 s after the pause is still short of the delay of 1, which shows that the paused
        // time is not added on once the game resumes.
        Host.RunFor(0.75f);
        Assert.DoesNotContain("Triggered Complete", Host.Log.Messages);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Triggered Complete"), 1));
    }

    /// <summary>
    /// A Start that throws does not stop the host: the step returns, and the failure is in the log
    /// with the name of the object that was looked for.
    /// </summary>
    [Fact]
    public void Without_the_fast_forward_button_the_level_cannot_start_its_watch()
    {
        Host.Loop.SetActiveScene(new Scene("Level0001"));
        var rig = Host.Scene.CreateObject("Rig");
        rig.AddComponent<ProgressController>();
        rig.AddComponent<LevelTransitionController>();
        Host.Step();
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("LevelTransitionController.Start failed") && e.Message.Contains("\"FastForward Button\""));
    }

    /// <summary>A content folder whose scene list starts with the menu and holds level 3.</summary>
    private void MenuAndLevelScenes()
    {
        var content = Path.Combine(data.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The order counts, since the tap test expects the first entry, the menu, to be loaded.
        // The object names differ between the two files, so a test can tell which of them was
        // opened.
        File.WriteAllText(Path.Combine(content, "scenes.json"), """{ "scenes": ["scenes/Menu.scene.json", "scenes/Level0003.scene.json"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Menu.scene.json"), """{ "objects": [ { "name": "Title" } ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Level0003.scene.json"), """{ "objects": [ { "name": "Track" } ] }""");
        ContentFolder.Path = content;
    }

    [Fact]
    public void A_restart_remembers_the_running_scene_and_the_exit_animation_loads_the_last_choice()
    {
        MenuAndLevelScenes();
        Host.Loop.SetActiveScene(new Scene("Level0003"));
        var panel = Panel();
        var completed = Host.Scene.CreateObject("Completion").AddComponent<LevelCompletedController>();
        var handler = Host.Scene.CreateObject("Buttons").AddComponent<GoToSceneButtonHandler>();
        handler.animator = panel;
        handler.levelCompletedController = completed;
        handler.nextSceneName = "Menu";
        Host.Step();

        // A click does two things: it stores the name of the scene to open and sends the panel to
        // Leaving. Restart stores the active scene's name, while the default click stores the
        // handler's own `nextSceneName`.
        handler.RestartOnClick();
        Assert.Equal("Level0003", completed.nextSceneName);
        Host.Step();
        Assert.Equal("Leaving", panel.GetCurrentStateName());
        Assert.Equal("Level0003", SceneLoader.ActiveName); // nothing is loaded until the animation says so

        // The second click overwrites the stored Level0003 with Menu. `GoToNextScene` is then
        // called by hand, in the place of the exit animation.
        handler.DefaultOnClick();
        completed.GoToNextScene();
        Host.Step();
        Assert.Equal("Menu", SceneLoader.ActiveName);
        Assert.NotNull(Host.Scene.Find("Title"));
    }

    [Fact]
    public void A_plain_collector_neither_holds_back_the_win_nor_shows_in_the_check()
    {
        Level(exitDelay: 0);
        var (goal, goalBin) = CountdownGoal("Goal", 1);
        var (plain, plainBin) = CountdownGoal("Tally", 5, countdown: false);
        // These two marbles stay in the bin to the end, so the plain counter never returns to
        // zero. A win is possible only if that collector is left out of the check.
        Drop(plainBin, 2);
        Host.Step();
        Assert.True(Host.RunUntil(() => goal.currentValue.Value == 1 && plain.currentValue.Value == 2, 3));
        Drop(goalBin, 1);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Triggered Complete"), 3), "the plain collector's 2 kept the level from being won");
        Assert.Equal(2, plain.currentValue.Value);
        // A list of one value has no comma, so a comma in any message would mean that the plain
        // collector had been listed beside the goal.
        Assert.DoesNotContain(Host.Log.Messages, m => m.Contains(", "));
    }

    [Fact]
    public void A_level_won_again_after_a_counter_rose_runs_the_completion_again()
    {
        var (transition, panel, _) = Level(exitDelay: 0.5f);
        var (goal, bin) = CountdownGoal("Goal", 1);
        var completions = new List<float>();
        // Subscribed before the first step, so that no completion can be missed.
        transition.Completed.Subscribe(completions.Add);
        Host.Step();
        Assert.True(Host.RunUntil(() => goal.currentValue.Value == 1, 2));
        Drop(bin, 1);
        Assert.True(Host.RunUntil(() => completions.Count == 1, 3));
        Assert.Equal("Shown", panel.GetCurrentStateName());

        // With the file gone, the read at the end succeeds only if the second win saves the
        // progress again.
        File.Delete(data.File("progress.json"));
        // Taking the marble out raises the counter from 0 to 1, which makes the next fall to zero
        // a new win.
        bin.content.RemoveAt(0);
        Assert.True(Host.RunUntil(() => goal.currentValue.Value == 1, 2));
        Drop(bin, 1);
        Assert.True(Host.RunUntil(() => completions.Count == 2, 3), "the second win did nothing");
        Assert.Equal(2, Host.Log.Count("Triggered Complete"));
        Assert.Contains("\"completedLevels\": 3", File.ReadAllText(data.File("progress.json")));
    }

    /// <summary>
    /// A `secondTaps` of -1 means that there is no second touch. In the case (2, 1) the second
    /// finger's single tap does not make up for the first one's double tap, and in (1, 2) its
    /// double tap does not spoil the first one's single tap.
    /// </summary>
    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(2, -1, false)] // the second tap of a double tap
    [InlineData(0, -1, false)]
    [InlineData(2, 1, false)]  // only the first touch counts
    [InlineData(1, 2, true)]
    public void Only_a_single_tap_of_the_first_touch_loads_the_first_scene(int firstTaps, int secondTaps, bool loads)
    {
        MenuAndLevelScenes();
        Host.Loop.SetActiveScene(new Scene("Level0003"));
        Host.Scene.CreateObject("Restart").AddComponent<RestartOnTap>();
        Host.Step();
        Host.Input.Touch(new Touch(0, TouchPhase.Began, new Vector2(10, 10), Vector2.Zero, firstTaps));
        if (secondTaps >= 0) Host.Input.Touch(new Touch(1, TouchPhase.Began, new Vector2(50, 10), Vector2.Zero, secondTaps));
        Host.Step(2);
        Assert.Equal(loads ? "Menu" : "Level0003", SceneLoader.ActiveName);
    }
}
