/*
 * Checks how an Animator moves between states: by triggers, exit times, transitions from any
 * state, Play and a change of controller. The tests set triggers on an animator, step a headless
 * host by frames of 0.125 s and compare the current state name or the normalized time. Triggers
 * set between frames wait for the next animation step, and a state entered in a frame starts there
 * at time 0. Two controllers serve several tests: Controllers.Collapsible, a panel that opens and
 * closes, and ExitAfterHalf below.
 */
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameDelta = 0.125f };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps first and reads afterwards, so entry i is the state at the end of frame i + 1; the
    /// state before the first step is not in the list.
    /// </summary>
    private List<string> StatesOver(Animator animator, int frames)
    {
        var states = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            states.Add(animator.GetCurrentStateName());
        }
        return states;
    }

    /// <summary>
    /// Opening is entered at time 0 and shows for the frames at 0, 0.125, 0.25 and 0.375 s. The
    /// frame that reaches 0.5 s, the end of its clip, already shows Opened, hence four entries and
    /// not five.
    /// </summary>
    [Fact]
    public void A_panel_opens_on_its_trigger_and_settles_when_the_clip_ends()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        Assert.Equal("Closed", animator.GetCurrentStateName()); // known before the first frame
        host.Step(3);
        Assert.True(animator.IsInState("Closed"));

        animator.SetTrigger("Open");
        Assert.Equal("Closed", animator.GetCurrentStateName()); // taken in the animation step
        Assert.Equal(["Opening", "Opening", "Opening", "Opening", "Opened", "Opened"], StatesOver(animator, 6));
        // Taking a transition uses up its trigger; if it stayed set, the panel would open again as
        // soon as it was closed.
        Assert.False(animator.IsTriggerSet("Open"));

        animator.SetTrigger("Close");
        Assert.Equal(["Closing", "Closing", "Closing", "Closing", "Closed"], StatesOver(animator, 5));
    }

    /// <summary>
    /// The Opening clip lasts 0.5 s, so two frames after entering, at 0.25 s, the normalized time
    /// is 0.5. A state without a clip has no length to divide by and reports 1, which lets
    /// transitions with an exit time leave it at once.
    /// </summary>
    [Fact]
    public void Normalized_time_counts_the_state_in_lengths_of_its_clip()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        host.Step();
        Assert.Equal(1f, animator.GetNormalizedTime()); // a state without a clip has ended at once
        animator.SetTrigger("Open");
        host.Step(); // enters Opening at time 0
        Assert.Equal(0f, animator.GetNormalizedTime());
        host.Step(2);
        Assert.Equal(0.5f, animator.GetNormalizedTime());
    }

    /// <summary>
    /// Setting a trigger that the current state does not use keeps it for a later state. Close
    /// waits through Closed and Opening until Opened takes it.
    /// </summary>
    [Fact]
    public void A_trigger_stays_set_until_a_transition_takes_it()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        host.Step();
        animator.SetTrigger("Close"); // Closed does not listen to Close
        host.Step(2);
        Assert.True(animator.IsTriggerSet("Close"));
        Assert.Equal("Closed", animator.GetCurrentStateName());

        animator.SetTrigger("Open");
        host.Step(4);
        Assert.Equal("Opening", animator.GetCurrentStateName());
        host.Step(); // Opening ends: Opened takes the waiting Close in the same frame
        Assert.Equal("Closing", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("Close"));

        animator.SetTrigger("Open");
        // Takes Open back before a step can use it. Closing ends after four frames; with Open
        // still set, Closed would pass straight on to Opening and the state after eight frames
        // would not be Closed.
        animator.ResetTrigger("Open");
        host.Step(8);
        Assert.Equal("Closed", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Unlike a trigger that waits for a later state, one that no transition of the controller
    /// names is dropped at once, so that it does not stay set for good. Setting it twice logs a
    /// single message.
    /// </summary>
    [Fact]
    public void A_trigger_no_transition_uses_changes_nothing_and_is_reported_once()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible, fileName: "panel.controller.json");
        animator.SetTrigger("Dragged");
        animator.SetTrigger("Dragged");
        host.Step(2);
        Assert.Equal("Closed", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("Dragged"));
        Assert.Equal(["Root: Animator: no transition of panel.controller.json listens to the trigger \"Dragged\"; it is ignored."], host.Log.Messages);
    }

    /// <summary>
    /// The exit time is a fraction of the clip's length. Pulse lasts exactly one second, so seconds
    /// and normalized time are the same number in the tests that use this text. Pulse does not
    /// loop.
    /// </summary>
    private const string ExitAfterHalf = """
        {
          "defaultState": "Shown",
          "states": [
            { "name": "Shown", "clip": "Pulse", "transitions": [ { "to": "Gone", "trigger": "Hide", "exitTime": 0.5 } ] },
            { "name": "Gone" }
          ],
          "clips": { "Pulse": { "duration": 1 } }
        }
        """;

    [Fact]
    public void A_trigger_with_an_exit_time_waits_for_it()
    {
        var animator = Controllers.AddAnimator(host.Scene, ExitAfterHalf);
        animator.SetTrigger("Hide");
        Assert.Equal(["Shown", "Shown", "Shown", "Shown", "Gone"], StatesOver(animator, 5)); // time 0, 0.125, 0.25, 0.375, 0.5
    }

    [Fact]
    public void Past_its_exit_time_a_state_that_does_not_loop_takes_the_trigger_at_once()
    {
        var animator = Controllers.AddAnimator(host.Scene, ExitAfterHalf);
        host.Step(12); // 1.375 s: the clip has ended and holds
        Assert.Equal("Shown", animator.GetCurrentStateName());
        animator.SetTrigger("Hide");
        host.Step();
        Assert.Equal("Gone", animator.GetCurrentStateName());
    }

    /// <summary>
    /// In a looping state the exit point has to be passed again in each loop, while a state that
    /// has ended takes a late trigger at once. The trigger is set at 0.625 s, after the point at
    /// 0.5, so the state leaves at 1.5 s, the seventh frame from there.
    /// </summary>
    [Fact]
    public void A_looping_state_takes_its_exit_time_once_a_loop()
    {
        const string looping = """
            {
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "clip": "Idle", "transitions": [ { "to": "Away", "trigger": "Leave", "exitTime": 0.5 } ] },
                { "name": "Away" }
              ],
              "clips": { "Idle": { "duration": 1, "loop": true } }
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, looping);
        host.Step(6); // 0.625 s: just past this loop's exit point
        animator.SetTrigger("Leave");
        Assert.Equal(["Idle", "Idle", "Idle", "Idle", "Idle", "Idle", "Away"], StatesOver(animator, 7)); // 0.75 .. 1.5 s
    }

    /// <summary>
    /// Busy lists no transitions of its own, so only the one from any state can lead out of it. The
    /// state Exit is entered in the first of three frames, which leaves it at 0.25 s of its
    /// one-second clip.
    /// </summary>
    [Fact]
    public void A_transition_from_any_state_leaves_every_state_but_its_own()
    {
        const string withAnyState = """
            {
              "defaultState": "Idle",
              "states": [
                { "name": "Idle", "transitions": [ { "to": "Busy", "trigger": "Work" } ] },
                { "name": "Busy", "clip": { "duration": 1, "loop": true } },
                { "name": "Exit", "clip": { "duration": 1 } }
              ],
              "anyState": [ { "to": "Exit", "trigger": "Exit" } ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, withAnyState);
        animator.SetTrigger("Work");
        host.Step(3);
        Assert.Equal("Busy", animator.GetCurrentStateName());

        animator.SetTrigger("Exit");
        host.Step(3);
        Assert.Equal("Exit", animator.GetCurrentStateName());
        Assert.Equal(0.25f, animator.GetNormalizedTime());

        // Restarting would put the normalized time back to 0; it goes on to 0.375 instead, and the
        // trigger stays set because nothing took it.
        animator.SetTrigger("Exit"); // not taken again from Exit itself: the state does not restart
        host.Step();
        Assert.Equal(0.375f, animator.GetNormalizedTime());
        Assert.True(animator.IsTriggerSet("Exit"));
    }

    /// <summary>
    /// Go leads from A to B, and B passes on to C at once. States without clips count as ended, so
    /// C goes to D and D back to C without any time passing. The engine has to cut such a chain off
    /// and log it; the test does not fix the state it stops in, only that A was left.
    /// </summary>
    [Fact]
    public void States_that_hand_over_at_once_settle_within_one_frame_and_a_cycle_is_reported()
    {
        const string instant = """
            {
              "defaultState": "A",
              "states": [
                { "name": "A", "transitions": [ { "to": "B", "trigger": "Go" } ] },
                { "name": "B", "transitions": [ { "to": "C", "exitTime": 0 } ] },
                { "name": "C", "transitions": [ { "to": "B", "trigger": "Spin" }, { "to": "D", "exitTime": 1 } ] },
                { "name": "D", "transitions": [ { "to": "C", "exitTime": 0 } ] }
              ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, instant);
        host.Step();
        Assert.Equal("A", animator.GetCurrentStateName());
        animator.SetTrigger("Go");
        host.Step();
        Assert.NotEqual("A", animator.GetCurrentStateName());
        Assert.Contains(host.Log.Messages, m => m.StartsWith("Root: Animator: the states of layer \"Base\" of test.controller.json hand over to each other without end", StringComparison.Ordinal));
        // The cycle is still there in these frames, but it must not be logged again.
        host.Step(3);
        Assert.Single(host.Log.Entries);
    }

    [Fact]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_does_not()
    {
        var scaled = Controllers.AddAnimator(host.Scene, ExitAfterHalf, "Scaled");
        var unscaled = Controllers.AddAnimator(host.Scene, ExitAfterHalf, "Unscaled");
        unscaled.TimeMode = AnimatorTimeMode.UnscaledTime;
        var fast = Controllers.AddAnimator(host.Scene, ExitAfterHalf, "Fast");
        fast.Speed = 2f;
        var frozen = Controllers.AddAnimator(host.Scene, ExitAfterHalf, "Frozen");
        // A negative speed counts as zero here: the state stays at time 0 and does not run
        // backwards.
        frozen.Speed = -1f;
        // Edits the JSON by matching its exact text. If the spacing in ExitAfterHalf changes,
        // Replace finds nothing, the state runs at normal speed and the last assertion fails.
        var slowState = Controllers.AddAnimator(host.Scene, ExitAfterHalf.Replace("\"clip\": \"Pulse\",", "\"clip\": \"Pulse\", \"speed\": 0.5,"), "Slow state");
        // Enters the states at time 0 before the scale changes. The two frames after it are worth
        // 0.25 s unscaled and 0.125 s scaled; speed 2 doubles the scaled time to 0.25, and a state
        // speed of 0.5 halves it to 0.0625.
        host.Step();
        Time.Scale = 0.5f;
        host.Step(2);
        Assert.Equal(0.125f, scaled.GetNormalizedTime());
        Assert.Equal(0.25f, unscaled.GetNormalizedTime());
        Assert.Equal(0.25f, fast.GetNormalizedTime());
        Assert.Equal(0f, frozen.GetNormalizedTime());
        Assert.Equal(0.0625f, slowState.GetNormalizedTime());
    }

    /// <summary>
    /// Two frames bring Opening to 0.125 s, a quarter of its clip, and eight frames of inactivity
    /// add nothing. Three more frames reach 0.5 s, where Opening ends, and the waiting Close is
    /// taken in that same frame.
    /// </summary>
    [Fact]
    public void An_inactive_animator_waits_where_it_was_and_keeps_its_triggers()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        animator.SetTrigger("Open");
        host.Step(2);
        animator.SceneObject.SetActive(false);
        animator.SetTrigger("Close");
        host.Step(8);
        Assert.Equal("Opening", animator.GetCurrentStateName());
        Assert.Equal(0.25f, animator.GetNormalizedTime());

        animator.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal("Closing", animator.GetCurrentStateName()); // Opened took the Close set while inactive
    }

    /// <summary>
    /// No frame is stepped between the changes, so the state names must be right straight after the
    /// call. A new controller starts in its default state, and without a controller the name is
    /// empty instead of an exception.
    /// </summary>
    [Fact]
    public void Play_and_a_new_controller_move_the_animator_at_once()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        animator.Play("Opened");
        Assert.Equal("Opened", animator.GetCurrentStateName());
        Assert.Throws<ArgumentException>(() => animator.Play("Ajar"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateName(1));

        animator.Controller = Controllers.Parse(ExitAfterHalf);
        Assert.Equal("Shown", animator.GetCurrentStateName());
        animator.Controller = null;
        Assert.Equal("", animator.GetCurrentStateName());
        animator.SetTrigger("Open");
        host.Step();
        Assert.Equal(["Root: Animator has no controller; the trigger \"Open\" is ignored."], host.Log.Messages);
    }

    /// <summary>
    /// The layers share one set of triggers and are stepped in the order of the text. Both listen
    /// to Open, so the first one uses it up and Glow stays in Dim.
    /// </summary>
    [Fact]
    public void Each_layer_has_its_own_current_state()
    {
        const string layered = """
            {
              "layers": [
                { "defaultState": "Closed", "states": [ { "name": "Closed", "transitions": [ { "to": "Open", "trigger": "Open" } ] }, { "name": "Open" } ] },
                { "name": "Glow", "defaultState": "Dim", "states": [ { "name": "Dim", "transitions": [ { "to": "Lit", "trigger": "Open" } ] }, { "name": "Lit" } ] }
              ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, layered);
        Assert.Equal(2, animator.LayerCount);
        animator.SetTrigger("Open"); // the first layer takes it; the second finds it consumed
        host.Step();
        Assert.Equal("Open", animator.GetCurrentStateName(0));
        Assert.Equal("Dim", animator.GetCurrentStateName(1));
    }

    /// <summary>
    /// The controller is shared between the two animators, the current state is not: the clone is
    /// made while the panel is opening and still begins in Closed.
    /// </summary>
    [Fact]
    public void A_clone_plays_on_its_own_from_the_default_state()
    {
        var animator = Controllers.AddAnimator(host.Scene, Controllers.Collapsible);
        animator.SetTrigger("Open");
        host.Step();
        var clone = host.Scene.Instantiate(animator.SceneObject).GetComponent<Animator>()!;
        Assert.Same(animator.Controller, clone.Controller);
        host.Step();
        Assert.Equal("Opening", animator.GetCurrentStateName());
        Assert.Equal("Closed", clone.GetCurrentStateName());
    }

    private sealed class Toggler : Behaviour
    {
        /// <summary>
        /// Has to be set before the event calls Toggle, which uses it without a null check.
        /// </summary>
        public Animator? other;

        public void Toggle()
        {
            other!.Enabled = false;
            other.Enabled = true;
        }
    }

    /// <summary>
    /// The toggle happens in the second frame, inside the animation step. Other must then be at
    /// 0.375 s after four frames: 0.5 would mean it was stepped twice in that frame, 0.25 that it
    /// was left out, and less still that it started over.
    /// </summary>
    [Fact]
    public void An_animator_turned_off_and_on_during_the_step_still_steps_once_a_frame()
    {
        const string toggle = """
            { "defaultState": "T", "states": [ { "name": "T", "clip": { "duration": 1, "events": [ { "time": 0.125, "function": "Toggle" } ] } } ] }
            """;
        var other = Controllers.AddAnimator(host.Scene, ExitAfterHalf, "Other");
        var toggler = Controllers.AddAnimator(host.Scene, toggle, "Toggler");
        toggler.SceneObject.AddComponent<Toggler>().other = other;
        host.Step(4);
        Assert.Equal(0.375f, other.GetNormalizedTime());
    }
}
