/*
 * Drives a game loop frame by frame while behaviours and systems alter it from within their own
 * callbacks. Each test then checks that no error was logged and that the change really took hold:
 * a clone animates, a new system gets its steps, or a new scene is updated. The spawners share one
 * base that creates a clone once and keeps it where the test can find it.
 */
using System.Numerics;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests;

/// <summary>
/// What callbacks do to the lists the loop is walking: objects with an animator made inside physics
/// callbacks and destroy steps (in a game set up as every host sets one up, and in a bare loop whose
/// animation system comes into being during the walk), systems added mid-walk, scenes changed mid-walk.
/// </summary>
public sealed class LoopWalkTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The scale grows from 1 to 3 over half a second, so any value well between the two shows that
    /// the clip is being played.
    /// </summary>
    private const string Blink = """
        {
          "defaultState": "Blink",
          "states": [ { "name": "Blink", "clip": "Blink" } ],
          "clips": { "Blink": { "duration": 0.5, "curves": [ { "property": "scale", "keys": [ [0, [1, 1, 1]], [0.5, [3, 3, 3]] ] } ] } }
        }
        """;

    public enum Maker { TriggerEnter, CollisionEnter, DestroyStep }

    private abstract class Spawner : Behaviour
    {
        public SceneObject? Template;
        public SceneObject? Made;

        protected void Spawn()
        {
            // Only the first callback makes a clone. Made also serves as the signal that ends the
            // test's waiting loop.
            if (Made is null) Made = SceneObject.Scene!.Instantiate(Template!, new Vector3(5, 0, 0), Quaternion.Identity);
        }
    }

    private sealed class TriggerSpawner : Spawner, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => Spawn();
    }

    private sealed class CollisionSpawner : Spawner, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => Spawn();
    }

    private sealed class DestroySpawner : Spawner
    {
        /// <summary>
        /// Runs while the loop is destroying objects, so the clone joins the scene in the middle of
        /// that walk.
        /// </summary>
        protected internal override void OnDestroyed() => Spawn();
    }

    [Theory]
    [InlineData(Maker.TriggerEnter, true)]
    [InlineData(Maker.CollisionEnter, true)]
    [InlineData(Maker.DestroyStep, true)]
    [InlineData(Maker.TriggerEnter, false)]
    [InlineData(Maker.CollisionEnter, false)]
    [InlineData(Maker.DestroyStep, false)]
    public void An_animated_clone_made_inside_a_walk_plays_its_animation(Maker maker, bool gameSetup)
    {
        var log = new MemoryLogSink();
        // A using declaration accepts null, so in the bare case there is simply nothing to
        // dispose.
        using var host = gameSetup ? new HeadlessHost(Step) : null;
        var loop = host?.Loop ?? new GameLoop();
        if (host is null) loop.SetActiveScene(new Scene("Bare"));
        loop.AddLogSink(log);
        var scene = loop.ActiveScene;

        // Kept outside the scene, so its animator stays dormant and the clone's animator is the
        // first one to wake in the loop.
        var template = new SceneObject("Piece");
        template.AddComponent<Animator>().Controller = AnimatorControllerLoader.Parse(Blink, "blink.controller.json");

        var marble = scene.CreateObject("Marble");
        // The marble's underside starts at 1.2 and the pad's top is at 0.5. Falling 0.7 takes
        // about 0.38 s, or 19 frames, well within the 60 allowed below.
        marble.Transform.Position = new Vector3(0, 1.5f, 0);
        marble.AddComponent<SphereCollider>().Radius = 0.3f;
        marble.AddComponent<RigidBody>();
        var pad = scene.CreateObject("Pad");
        var box = pad.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 4);
        // As a trigger the pad lets the marble through and raises trigger events; as a solid box
        // it raises collision events.
        box.IsTrigger = maker == Maker.TriggerEnter;
        Spawner spawner = maker switch
        {
            Maker.TriggerEnter => pad.AddComponent<TriggerSpawner>(),
            Maker.CollisionEnter => pad.AddComponent<CollisionSpawner>(),
            _ => pad.AddComponent<DestroySpawner>(),
        };
        spawner.Template = template;

        for (var frame = 0; frame < 60 && spawner.Made is null; frame++)
        {
            // Waits a few frames so that the pad dies in a loop that is already running; its
            // destroy step then does the spawning.
            if (maker == Maker.DestroyStep && frame == 5) pad.Destroy();
            loop.RunFrame(Step);
        }
        var made = Assert.IsType<SceneObject>(spawner.Made);
        for (var frame = 0; frame < 15; frame++) loop.RunFrame(Step);

        Assert.Empty(log.Errors);
        Assert.Equal("Blink", made.GetComponent<Animator>()!.GetCurrentStateName());
        // 15 frames of 0.02 s are 0.3 s of the 0.5 s clip, so a straight line from 1 to 3 gives
        // 2.2. The range leaves room for a frame more or less, but excludes both ends of the
        // curve.
        Assert.InRange(made.Transform.LocalScale.X, 1.5f, 2.9f);
    }

    private sealed class LateSystem : EngineSystem
    {
        public readonly List<string> Steps = [];
        public override void PhysicsStep(float step) => Steps.Add($"physics {Loop.Clock.FrameCount}");
        public override void AfterFrame() => Steps.Add($"after {Loop.Clock.FrameCount}");
    }

    private sealed class AddsASystem : EngineSystem
    {
        public LateSystem? Added;
        /// <summary>
        /// Adds the system on the first physics step only, at a moment when the loop is walking its
        /// systems.
        /// </summary>
        public override void PhysicsStep(float step) => Added ??= Loop.AddSystem(new LateSystem());
    }

    [Fact]
    public void A_system_added_during_the_physics_walk_joins_after_it()
    {
        using var host = new HeadlessHost(Step);
        var adder = host.Loop.AddSystem(new AddsASystem());
        host.Step(2);

        Assert.Empty(host.Log.Errors);
        // There is no "physics 1" because the walk under way does not pick up the newcomer, but
        // "after 1" shows that it takes part in the rest of that same frame.
        Assert.Equal(["after 1", "physics 2", "after 2"], adder.Added!.Steps);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class SceneChanger : Behaviour
    {
        /// <summary>
        /// Selects the walk in which the scene is swapped: the updates, or the destroy steps at the
        /// end of the frame.
        /// </summary>
        public bool InDestroyStep;
        protected internal override void Update()
        {
            if (!InDestroyStep) GameLoop.Current.SetActiveScene(new Scene("Next"));
        }

        protected internal override void OnDestroyed()
        {
            if (InDestroyStep) GameLoop.Current.SetActiveScene(new Scene("Next"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_changed_inside_a_walk_takes_over_and_the_frame_goes_on(bool inDestroyStep)
    {
        using var host = new HeadlessHost(Step);
        // One counter is created before the changer and one after it, so the swap happens with
        // objects on both sides of it in the walk.
        var before = host.Scene.CreateObject("Before").AddComponent<Counter>();
        var changer = host.Scene.CreateObject("Changer").AddComponent<SceneChanger>();
        changer.InDestroyStep = inDestroyStep;
        var after = host.Scene.CreateObject("After").AddComponent<Counter>();
        host.Step();
        if (inDestroyStep) changer.SceneObject.Destroy();
        host.Step(2);

        Assert.Empty(host.Log.Errors);
        Assert.Equal("Next", host.Scene.Name);
        Assert.True(before.IsDestroyed && after.IsDestroyed);
        // Swapped during Update, the old scene ends in frame 1, after one update. Swapped in the
        // destroy step, it lives through the updates of frame 2 as well, since the changer is only
        // destroyed when that frame ends.
        Assert.Equal(inDestroyStep ? 2 : 1, before.Updates);
        var next = host.Scene.CreateObject("Next").AddComponent<Counter>();
        host.Step(2);
        // Two updates in two frames: the new scene is walked once per frame, with none skipped or
        // doubled.
        Assert.Equal(2, next.Updates);
    }
}
