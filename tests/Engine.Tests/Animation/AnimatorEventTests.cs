/*
 * Checks when and how the events of a clip call methods on the animated object. Behaviours nested
 * in the class append a line to the shared list Calls, and the tests compare that list after
 * stepping a headless host by fixed frames. The cases cover triggers, long frames, loops,
 * arguments, missing receivers, an object that turns itself off, and an animator spawned in the
 * middle of a frame. Calls is static and has to be emptied before a test, which the constructor
 * does.
 */
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Tests.Animation;

public sealed class AnimatorEventTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameDelta = 0.125f };
    /// <summary>
    /// Static so that behaviours can write to it without a reference to the test. xUnit runs the
    /// tests of one class one after another, so they do not mix their entries; a test class running
    /// in parallel must not use this list.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance every time while the static list
    /// keeps its entries.
    /// </summary>
    public AnimatorEventTests() => Calls.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The events find these methods by name, so renaming one breaks the JSON that mentions it.
    /// Their parameters match the kinds of argument an event can carry: none, string, float or int.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public void Shown() => Calls.Add($"Shown at {Time.FrameTime}");
        public void Say(string text) => Calls.Add($"Say {text}");
        public void Weigh(float amount) => Calls.Add($"Weigh {amount}");
        public void Count(int amount) => Calls.Add($"Count {amount}");
        public void Beat() => Calls.Add("Beat");
        public void Leave() => SceneObject.SetActive(false);
    }

    private const string Complete = """
        {
          "defaultState": "Hidden",
          "states": [
            { "name": "Hidden", "transitions": [ { "to": "Shown", "trigger": "Complete" } ] },
            { "name": "Shown", "clip": "Show" }
          ],
          "clips": { "Show": { "duration": 0.5, "events": [ { "time": 0.25, "function": "Shown" } ] } }
        }
        """;

    /// <summary>
    /// Hidden has no clip, so only the trigger leads out of it. The event time counts from entering
    /// Shown, not from the start of the host: entered at 0.375, plus 0.25, gives the 0.625 in the
    /// call.
    /// </summary>
    [Fact]
    public void A_trigger_moves_to_its_state_and_the_clip_calls_its_event_at_its_time()
    {
        var animator = Controllers.AddAnimator(host.Scene, Complete);
        animator.SceneObject.AddComponent<Receiver>();
        host.Step(2); // frame time 0.25
        animator.SetTrigger("Complete");
        host.Step(); // 0.375: Shown entered at clip time 0
        Assert.Equal("Shown", animator.GetCurrentStateName());
        Assert.Empty(Calls);
        host.Step(); // clip time 0.125
        Assert.Empty(Calls);
        host.Step(); // clip time 0.25
        Assert.Equal(["Shown at 0.625"], Calls);
        host.Step(10);
        Assert.Single(Calls); // a clip that does not loop calls its events once
    }

    /// <summary>
    /// The event at 0.3 s lies between frames, so it has to be called when the time passes it, not
    /// when it matches. In the last row the first frame ends at 1.25 s and passes 0.3 and 0.8; the
    /// second ends at 2.5 s and passes 1.3, 1.8 and 2.3, which makes five.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 4f, 3, 1)] // a frame of 1 s skips over the event: called once all the same, and never again
    [InlineData(true, 0.125f, 1f, 12, 3)] // 1.5 s of a 0.5 s loop: once a loop
    [InlineData(true, 0.25f, 5f, 2, 5)] // frames of 1.25 s pass the event of several loops each
    public void Events_are_called_each_time_the_clip_passes_them(bool loop, float frameDelta, float timeScale, int frames, int calls)
    {
        var text = $$"""
            {
              "defaultState": "Beat",
              "states": [ { "name": "Beat", "clip": { "duration": 0.5, "loop": {{(loop ? "true" : "false")}}, "events": [ { "time": 0.3, "function": "Beat" } ] } } ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, text);
        animator.SceneObject.AddComponent<Receiver>();
        // Taken before the frame length and the time scale change, so that the rows count from
        // clip time 0.
        host.Step(); // the state starts at time 0
        host.FrameDelta = frameDelta;
        Time.Scale = timeScale;
        host.Loop.MaximumStepsPerFrame = 100; // frames of whole seconds ask for more steps than a frame runs
        host.Step(frames);
        Assert.Equal(Enumerable.Repeat("Beat", calls), Calls);
    }

    /// <summary>
    /// The events are written out of order on purpose. They are called by time, and the two at
    /// 0.125 s keep the order of the text: Weigh, then Count. The third frame meets the loop's end,
    /// where the event at 0.25 is due first and the one at 0 of the next loop follows.
    /// </summary>
    [Fact]
    public void Events_pass_their_argument_in_time_order_and_a_missing_receiver_is_reported_once()
    {
        const string talk = """
            {
              "defaultState": "Talk",
              "states": [ { "name": "Talk", "clip": "Talk" } ],
              "clips": { "Talk": { "duration": 0.25, "loop": true, "events": [
                { "time": 0.125, "function": "Weigh", "float": 1.5 },
                { "time": 0, "function": "Say", "string": "hello" },
                { "time": 0.125, "function": "Count", "int": 3 },
                { "time": 0.25, "function": "Vanish" }
              ] } }
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, talk, "Speaker", "talk.controller.json");
        animator.SceneObject.AddComponent<Receiver>();
        host.Step(3); // clip time 0, 0.125, 0.25 (the end of the first loop and the start of the second)
        Assert.Equal(["Say hello", "Weigh 1.5", "Count 3", "Say hello"], Calls);
        // Passes Vanish twice more, at 0.5 and 0.75 s, and still expects the one error from the
        // first time.
        host.Step(4);
        Assert.Equal(["Speaker: Animator: the event \"Vanish\" at 0.25 s of clip \"Talk\" of talk.controller.json has no receiver on Speaker."],
            host.Log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Leave and Beat share the time 0.25, and Leave comes first in the text. Once it has turned
    /// the object off, Beat must not be called in that step.
    /// </summary>
    [Fact]
    public void An_event_that_deactivates_the_object_ends_the_step_there()
    {
        const string leave = """
            {
              "defaultState": "Go",
              "states": [ { "name": "Go", "clip": { "duration": 1, "events": [
                { "time": 0.25, "function": "Leave" },
                { "time": 0.25, "function": "Beat" }
              ] } } ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, leave);
        animator.SceneObject.AddComponent<Receiver>();
        host.Step(3);
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.Empty(Calls); // an inactive object receives no messages, so the step ends at once
        animator.SceneObject.SetActive(true); // it goes on from where it stopped
        // Runs to the end of the clip: the Beat that was cut off is dropped, not kept for when the
        // object is active again.
        host.Step(8);
        Assert.Empty(Calls);
    }

    /// <summary>
    /// No receiver is added here: the event's function is the animator's own SetTrigger, with
    /// "Next" as its string. The event fires in the third frame, at 0.25 s, and Main is already
    /// current after it, so a trigger set by an event is taken in the same step.
    /// </summary>
    [Fact]
    public void An_event_can_fire_a_trigger_of_its_own_animator()
    {
        const string chain = """
            {
              "defaultState": "Intro",
              "states": [
                { "name": "Intro", "clip": { "duration": 0.5, "events": [ { "time": 0.25, "function": "SetTrigger", "string": "Next" } ] },
                  "transitions": [ { "to": "Main", "trigger": "Next" } ] },
                { "name": "Main" }
              ]
            }
            """;
        var animator = Controllers.AddAnimator(host.Scene, chain);
        host.Step(3);
        Assert.Equal("Main", animator.GetCurrentStateName());
    }

    private sealed class Starter : Behaviour
    {
        protected internal override void Start() => Calls.Add("Start");
        public void Begin() => Calls.Add("Begin");
    }

    private sealed class Spawner : Behaviour
    {
        public string text = "";

        protected internal override void Update()
        {
            // Spawns once, in the second frame, while the host is already in the middle of its
            // updates.
            if (Time.FrameCount != 2) return;
            var spawned = SceneObject.Scene!.CreateObject("Spawned");
            spawned.AddComponent<Animator>().Controller = Controllers.Parse(text);
            spawned.AddComponent<Starter>();
            Calls.Add("Spawned");
        }
    }

    /// <summary>
    /// The event at time 0 must not reach the new object before its Start has run. The frame that
    /// spawns it therefore logs only "Spawned", and the next one logs Start before Begin.
    /// </summary>
    [Fact]
    public void An_animator_made_during_a_frame_plays_once_its_object_has_started()
    {
        const string begin = """
            { "defaultState": "Begin", "states": [ { "name": "Begin", "clip": { "events": [ { "time": 0, "function": "Begin" } ] } } ] }
            """;
        host.Scene.CreateObject("Spawner").AddComponent<Spawner>().text = begin;
        host.Step(2);
        Assert.Equal(["Spawned"], Calls);
        host.Step();
        Assert.Equal(["Spawned", "Start", "Begin"], Calls);
    }
}
