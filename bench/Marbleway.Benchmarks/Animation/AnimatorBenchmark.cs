/*
 * Measures one host step over the same animation driven in two ways. The Animators case parses the
 * JSON clip once and gives that controller to each animator, while the ByHand case has HandPulse
 * compute the pose in Update. Each case has its own setup, which fills a fresh host with only its
 * own objects, so the two loads never share a scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Timing;

namespace Marbleway.Benchmarks.Animation;

/// <summary>
/// One frame with 1,000 animators, each keying a position, a scale and a colour's alpha of a child
/// on a looping clip, against 1,000 behaviours that compute and write the same values by hand.
/// Neither should allocate once running.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    /// <summary>
    /// The clip finds its targets by text: "Child", "Glow" and "color.a" must match the object name
    /// used in the setups and the type and field declared below, so a rename has to be made in both
    /// places.
    /// </summary>
    private const string Pulse = """
        {
          "defaultState": "Pulse",
          "states": [ { "name": "Pulse", "clip": { "duration": 1, "loop": true, "curves": [
            { "path": "Child", "property": "position", "keys": [ [0, [0, 0, 0]], [0.5, [0, 1, 0]], [1, [0, 0, 0]] ] },
            { "path": "Child", "property": "scale", "keys": [ [0, [1, 1, 1]], [1, [2, 2, 2]] ] },
            { "path": "Child", "component": "Glow", "member": "color.a", "keys": [ [0, 0], [1, 1] ] }
          ] } } ]
        }
        """;

    private HeadlessHost host = null!;

    [Params(1000)]
    public int Count { get; set; }

    public sealed class Glow : Behaviour
    {
        public Color color = Color.White;
    }

    /// <summary>The same pose written by hand, for the ratio.</summary>
    public sealed class HandPulse : Behaviour
    {
        private Transform child = null!;
        private Glow glow = null!;

        protected internal override void Start()
        {
            // Looked up once and kept, so that Update pays only for the arithmetic and the writes.
            child = Transform.Find("Child")!;
            glow = child.SceneObject.GetComponent<Glow>()!;
        }

        protected internal override void Update()
        {
            var t = Time.FrameTime % 1f;
            // Rises to 1 at half a second and falls back, as the three position keys do: at t =
            // 0.75 up is 0.5, the scale 1.75 and the alpha 0.75.
            var up = t < 0.5f ? t / 0.5f : (1f - t) / 0.5f;
            child.LocalPosition = new Vector3(0, up, 0);
            child.LocalScale = new Vector3(1 + t, 1 + t, 1 + t);
            glow.color.a = t;
        }
    }

    [GlobalSetup(Target = nameof(Animators))]
    public void SetUpAnimators()
    {
        host = new HeadlessHost(1f / 60f);
        var controller = AnimatorControllerLoader.Parse(Pulse, "pulse.controller.json");
        for (var i = 0; i < Count; i++)
        {
            var animator = host.Scene.CreateObject("Pulse").AddComponent<Animator>();
            animator.Controller = controller;
            host.Scene.CreateObject("Child", animator.Transform).AddComponent<Glow>();
        }
        // Ten frames run before measuring, so work done only in the first frames stays out of the
        // result.
        host.Step(10);
    }

    [GlobalSetup(Target = nameof(ByHand))]
    public void SetUpByHand()
    {
        host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < Count; i++)
        {
            var pulse = host.Scene.CreateObject("Pulse");
            host.Scene.CreateObject("Child", pulse.Transform).AddComponent<Glow>();
            // Added after the child and its Glow exist, because Start looks both up and uses them
            // without a null check.
            pulse.AddComponent<HandPulse>();
        }
        host.Step(10);
    }

    [Benchmark(Baseline = true)]
    public void ByHand() => host.Step();

    [Benchmark]
    public void Animators() => host.Step();

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();
}
