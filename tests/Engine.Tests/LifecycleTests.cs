/*
 * Pins down when the engine calls each lifecycle step of a behaviour. Recorder components append
 * "name.step" strings to one static list, and the tests compare that list after stepping a
 * headless host. Because the tests share the list, the constructor empties it; xUnit makes a new
 * instance for each test and runs the tests of one class one after another. Further probe
 * behaviours cover scenes loaded later and steps that throw, and report through static fields of
 * their own.
 */
using Marbleway.Engine.Hosting;

namespace Marbleway.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Static because the recorders are created by the engine and hold no reference to the test
    /// instance.
    /// </summary>
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => host.Dispose();

    private class Recorder : Behaviour
    {
        private string label => SceneObject.Name;
        protected internal override void SetUp() => Calls.Add($"{label}.SetUp");
        protected internal override void OnEnabled() => Calls.Add($"{label}.OnEnabled");
        protected internal override void Start() => Calls.Add($"{label}.Start");
        protected internal override void PhysicsUpdate() => Calls.Add($"{label}.PhysicsUpdate");
        protected internal override void Update() => Calls.Add($"{label}.Update");
        protected internal override void AfterUpdate() => Calls.Add($"{label}.AfterUpdate");
        protected internal override void OnDisabled() => Calls.Add($"{label}.OnDisabled");
        protected internal override void OnDestroyed() => Calls.Add($"{label}.OnDestroyed");
    }

    /// <summary>
    /// A plain Recorder carries no order, so -100 has to put this one ahead of it in Start and
    /// Update.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder;

    [Fact]
    public void A_behaviour_goes_through_its_steps_in_order()
    {
        var obj = host.Scene.CreateObject("r");
        var recorder = obj.AddComponent<Recorder>();
        // No frame has run yet: adding a component to an active object of the live scene calls
        // these two at once, while Start waits for the first frame.
        Assert.Equal(["r.SetUp", "r.OnEnabled"], Calls);

        // The expected list holds exactly one PhysicsUpdate, so the frame length must make room
        // for one physics step and no more.
        host.FrameDelta = 0.02f;
        host.Step();
        Assert.Equal(["r.SetUp", "r.OnEnabled", "r.Start", "r.PhysicsUpdate", "r.Update", "r.AfterUpdate"], Calls);

        Calls.Clear();
        // Destroy only marks the object. The next frame still gives it a full round of updates,
        // and the two closing steps come after them.
        obj.Destroy();
        Assert.False(recorder.IsDestroyed);
        host.Step();
        Assert.Equal(["r.PhysicsUpdate", "r.Update", "r.AfterUpdate", "r.OnDisabled", "r.OnDestroyed"], Calls);
        Assert.True(recorder.IsDestroyed);
        Assert.True(obj.IsEmpty());
        Assert.Empty(host.Scene.RootObjects);
    }

    [Fact]
    public void Execution_order_decides_start_order_whatever_the_creation_order()
    {
        // Created in the opposite order to the expected one, so creation order alone would put
        // "late" first and fail the test.
        host.Scene.CreateObject("late").AddComponent<Recorder>();
        host.Scene.CreateObject("early").AddComponent<EarlyRecorder>();
        Calls.Clear();
        host.Step();
        Assert.Equal("early.Start", Calls[0]);
        Assert.Equal("late.Start", Calls[1]);
        Assert.True(Calls.IndexOf("early.Update") < Calls.IndexOf("late.Update"));
    }

    [Fact]
    public void Disabled_behaviours_and_inactive_objects_get_no_steps()
    {
        var parent = host.Scene.CreateObject("Parent");
        var child = host.Scene.CreateObject("c", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        // Switching off the parent disables the child's behaviour through the hierarchy, yet the
        // child's own ActiveSelf flag stays true.
        parent.SetActive(false);
        Assert.Equal(["c.SetUp", "c.OnEnabled", "c.OnDisabled"], Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        host.Step();
        Assert.DoesNotContain("c.Start", Calls);

        parent.SetActive(true);
        // Set before any frame runs, so Start is still pending. It needs both an active hierarchy
        // and an enabled component, and comes once the latter returns.
        recorder.Enabled = false;
        host.Step();
        Assert.DoesNotContain("c.Start", Calls);

        recorder.Enabled = true;
        host.Step();
        Assert.Contains("c.Start", Calls);
        Assert.Contains("c.Update", Calls);
    }

    [Fact]
    public void Objects_of_a_scene_being_built_wake_together_when_it_loads()
    {
        var scene = new Scene("Built");
        var first = scene.CreateObject("First");
        // Added before "Second" exists. If SetUp ran here, as it does in the live scene, its
        // search would find nothing; it has to wait until the whole scene becomes active.
        first.AddComponent<FindsSecond>();
        scene.CreateObject("Second");
        Assert.Null(FindsSecond.Found);

        host.Loop.SetActiveScene(scene);
        Assert.NotNull(FindsSecond.Found);
        Assert.Equal("Second", FindsSecond.Found!.Name);
    }

    private sealed class FindsSecond : Behaviour
    {
        /// <summary>
        /// Only one test adds this component, which is what keeps its opening null check valid.
        /// </summary>
        public static SceneObject? Found;
        protected internal override void SetUp() => Found = SceneObject.Scene!.Find("Second");
    }

    [Fact]
    public void A_failing_step_is_logged_once_with_the_object_path_and_the_others_still_run()
    {
        var root = host.Scene.CreateObject("Level");
        var obj = host.Scene.CreateObject("Broken", root.Transform);
        obj.AddComponent<Thrower>();
        host.Scene.CreateObject("fine").AddComponent<Recorder>();
        // Two frames, so the thrower fails twice: Runs reaches 2 while the log holds one error,
        // meaning repeats are not logged but the step is still called.
        host.Step(2);

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Level/Broken: Thrower.Update failed: InvalidOperationException: boom", error.Message);
        Assert.Equal(2, Calls.Count(c => c == "fine.Update"));
        Assert.Equal(2, Thrower.Runs);
    }

    private sealed class Thrower : Behaviour
    {
        public static int Runs;
        /// <summary>
        /// The count is static, so it starts over whenever a new thrower wakes.
        /// </summary>
        protected internal override void SetUp() => Runs = 0;
        protected internal override void Update()
        {
            Runs++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame()
    {
        var obj = host.Scene.CreateObject("r");
        var recorder = obj.AddComponent<Recorder>();
        host.Step();
        recorder.Destroy();
        // Still attached right after Destroy; removal happens at the end of the next step, and the
        // object itself lives on.
        Assert.Same(recorder, obj.GetComponent<Recorder>());
        host.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsEmpty());
        Assert.Contains("r.OnDestroyed", Calls);
    }

    [Fact]
    public void Templates_outside_a_scene_stay_dormant()
    {
        // Built with the constructor rather than CreateObject, so it belongs to no scene and even
        // SetUp is not called.
        var template = new SceneObject("Template");
        template.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(Calls);
        Assert.False(template.ActiveInHierarchy);
    }
}
