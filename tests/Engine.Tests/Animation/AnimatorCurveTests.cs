/*
 * Checks how the curves of an Animator's clips reach transforms, active flags and the members of
 * behaviours. The tests parse a controller from JSON text, build a small tree of objects below the
 * animated root, step a headless host and read the results straight from the objects. The first
 * step enters the default state at clip time 0, so n steps from the start reach (n - 1) * 0.125 s.
 * Further tests cover curves whose target cannot be resolved, which end up in the host's log, and
 * the memory that running animators allocate.
 */
using System.Numerics;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Tests.Animation;

public sealed class AnimatorCurveTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so summed frame times land exactly
    /// on key times such as 0.5 and most results can be compared without a tolerance. xUnit makes a
    /// new instance of the class for each test, so no scene or log carries over.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameDelta = 0.125f };

    public void Dispose() => host.Dispose();

    /// <summary>Stands in for the widgets and renderers that carry colours and fade values.</summary>
    private sealed class Tinted : Behaviour
    {
        /// <summary>
        /// The four channels differ, so a curve on color.a that also touched another channel would
        /// show in the comparison.
        /// </summary>
        public Color color = new(0.25f, 0.5f, 0.75f, 1f);
        public float glow = 0f;
        /// <summary>
        /// A string is a type that clips cannot key; the curve on this field has to end in the
        /// error about unsupported types.
        /// </summary>
        public string label = "";

        /// <summary>
        /// A property, where color is a field. Curves name it "tint" with a small first letter;
        /// "Tint" is refused with a hint.
        /// </summary>
        public Color Tint { get; set; } = Color.White;
    }

    /// <summary>
    /// Paths are relative to the animator's object, and the empty path is that object itself.
    /// Transform values and the active flag are keyed through "property", members of behaviours
    /// through "component" and "member". The keys run over one second, so the clip time is also the
    /// fraction between the first and last key.
    /// </summary>
    private const string Pose = """
        {
          "defaultState": "Pose",
          "states": [ { "name": "Pose", "clip": "Pose" } ],
          "clips": {
            "Pose": {
              "duration": 1,
              "curves": [
                { "path": "", "property": "position", "keys": [ [0, [0, 0, 0]], [1, [2, 4, 0]] ] },
                { "path": "Panel", "property": "rotation", "keys": [ [0, [0, 0, 0]], [1, [0, 90, 0]] ] },
                { "path": "Panel", "property": "scale", "keys": [ [0, [1, 1, 1]], [1, [3, 3, 3]] ] },
                { "path": "Panel/Hint", "property": "active", "keys": [ [0, false], [0.5, true] ] },
                { "path": "Panel/Badge", "component": "Tinted", "member": "color.a", "keys": [ [0, 0], [1, 1] ] },
                { "path": "Panel/Badge", "component": "Tinted", "member": "glow", "keys": [ [0, 2], [1, 4] ] },
                { "path": "Panel/Badge", "component": "Tinted", "member": "tint", "keys": [ [0, [1, 1, 1, 1]], [1, [0, 0, 0, 0]] ] },
                { "path": "Panel/Badge", "component": "Tinted", "member": "enabled", "keys": [ [0, true], [0.75, false] ] }
              ]
            }
          }
        }
        """;

    /// <summary>
    /// The children are made after the animator already has its controller. That works because the
    /// curves look for their targets later than the assignment; resolving them there would find no
    /// Panel and break the tests built on this method.
    /// </summary>
    private (Animator Animator, SceneObject Panel, SceneObject Hint, Tinted Badge) BuildPose(string text = Pose)
    {
        var animator = Controllers.AddAnimator(host.Scene, text);
        var panel = host.Scene.CreateObject("Panel", animator.Transform);
        var hint = host.Scene.CreateObject("Hint", panel.Transform);
        var badge = host.Scene.CreateObject("Badge", panel.Transform).AddComponent<Tinted>();
        return (animator, panel, hint, badge);
    }

    /// <summary>
    /// Numbers and vectors are interpolated between keys, while flags hold the last key passed. At
    /// 0.5 s the glow is 2 + 0.5 * (4 - 2) = 3, and the badge is still enabled because its flag
    /// changes only at 0.75.
    /// </summary>
    [Fact]
    public void Curves_key_transforms_flags_and_the_fields_and_properties_of_behaviours()
    {
        var (animator, panel, hint, badge) = BuildPose();
        host.Step(); // time 0
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0f, badge.color.a);
        Assert.Equal(2f, badge.glow);

        host.Step(4); // time 0.5
        Assert.Equal(new Vector3(1, 2, 0), animator.Transform.LocalPosition);
        Assert.Equal(45f, panel.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), panel.Transform.LocalScale);
        Assert.True(hint.ActiveSelf); // flags step: on from the key at 0.5
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.5f), badge.color); // only the alpha is keyed
        Assert.Equal(3f, badge.glow);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), badge.Tint);
        Assert.True(badge.Enabled);

        // Twelve more frames bring the time to 2 s, twice the duration. The badge was disabled at
        // 0.75 s, when its glow was 3.5, so a glow of 4 also shows that curves go on writing to a
        // disabled behaviour.
        host.Step(12); // past the end: the last keys hold
        Assert.Equal(new Vector3(2, 4, 0), animator.Transform.LocalPosition);
        Assert.Equal(1f, badge.color.a);
        Assert.Equal(4f, badge.glow);
        Assert.False(badge.Enabled);
    }

    /// <summary>
    /// Tint and LocalPosition are properties of struct type, so one component cannot be set in
    /// place: the value has to be read, changed and set again as a whole. The test gives the other
    /// components values of their own and expects them to survive.
    /// </summary>
    [Fact]
    public void A_part_of_a_property_is_written_back_whole()
    {
        const string part = """
            {
              "defaultState": "Fade",
              "states": [ { "name": "Fade", "clip": { "curves": [
                { "path": "Panel/Badge", "component": "Tinted", "member": "tint.a", "keys": [ [0, 1], [1, 0] ] },
                { "path": "Panel", "component": "Transform", "member": "localPosition.y", "keys": [ [0, 0], [1, -8] ] }
              ] } } ]
            }
            """;
        var (_, panel, _, badge) = BuildPose(part);
        // Set before the first step, so that x and z hold values the curve does not know. At 0.25
        // s the curve gives y = -8 * 0.25 = -2 and leaves 5 and 7 alone.
        panel.Transform.LocalPosition = new Vector3(5, 0, 7);
        badge.Tint = new Color(0.2f, 0.4f, 0.6f);
        host.Step(3); // time 0.25
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), badge.Tint);
        Assert.Equal(new Vector3(5, -2, 7), panel.Transform.LocalPosition);
    }

    /// <summary>
    /// Two keys at 0.5 s make a step in the value: the span before it runs towards 1, the span
    /// after it starts from 10. A frame that falls exactly on 0.5 must read 10, not 1 or a blend of
    /// the two.
    /// </summary>
    [Fact]
    public void A_jump_between_keys_at_the_same_time_takes_the_later_key()
    {
        const string jump = """
            {
              "defaultState": "Blink",
              "states": [ { "name": "Blink", "clip": { "curves": [
                { "path": "Panel/Badge", "component": "Tinted", "member": "glow", "keys": [ [0, 0], [0.5, 1], [0.5, 10], [1, 20] ] }
              ] } } ]
            }
            """;
        var (_, _, _, badge) = BuildPose(jump);
        host.Step(3);
        Assert.Equal(0.5f, badge.glow); // time 0.25
        host.Step(2);
        Assert.Equal(10f, badge.glow); // time 0.5
        // Time 0.625 is a quarter of the way from 0.5 to 1, so the glow is 10 + 0.25 * 10 = 12.5.
        host.Step();
        Assert.Equal(12.5f, badge.glow);
    }

    /// <summary>
    /// Each row holds one curve that cannot be bound and the reason expected in the log: an unknown
    /// object, component, member or part of a member, a name in the wrong case, keys of the wrong
    /// shape, and a type that cannot be keyed. The texts are compared in full, so rewording a
    /// message in the engine means changing its row.
    /// </summary>
    [Theory]
    [InlineData("""{ "path": "Panel/Nope", "property": "scale", "keys": [ [0, [1, 1, 1]] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Nope\" scale: there is no object \"Panel/Nope\" below Root")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Sprite", "member": "color.a", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Sprite.color.a: Root/Panel/Badge has no component Sprite")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Tinted", "member": "colour", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Tinted.colour: Tinted has no field or property \"colour\" that can be set")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Tinted", "member": "Tint.a", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Tinted.Tint.a: Tinted has no field or property \"Tint\" that can be set; did you mean \"tint\"?")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Tinted", "member": "color.alpha", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Tinted.color.alpha: Tinted.color (Color) has no field \"alpha\" that can be set")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Tinted", "member": "color", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Tinted.color: Tinted.color takes four numbers (r, g, b, a), but the curve's keys are a number")]
    [InlineData("""{ "path": "Panel/Badge", "component": "Tinted", "member": "label", "keys": [ [0, 1] ] }""",
        "clip \"Fade\" of fade.controller.json, curve of \"Panel/Badge\" Tinted.label: Tinted.label is a String; clips key floats, flags, 2- and 3-vectors and colours")]
    public void A_curve_without_a_target_is_reported_once_and_the_others_still_play(string curve, string problem)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // curve. The bad curve stands before the good one, so giving up at the first problem would
        // leave the glow at 0.
        var text = $$"""
            {
              "defaultState": "Fade",
              "states": [ { "name": "Fade", "clip": "Fade" } ],
              "clips": { "Fade": { "duration": 1, "curves": [
                {{curve}},
                { "path": "Panel/Badge", "component": "Tinted", "member": "glow", "keys": [ [0, 0], [1, 1] ] }
              ] } }
            }
            """;
        var animator = host.Scene.CreateObject("Root").AddComponent<Animator>();
        animator.Controller = Controllers.Parse(text, "fade.controller.json");
        var panel = host.Scene.CreateObject("Panel", animator.Transform);
        var badge = host.Scene.CreateObject("Badge", panel.Transform).AddComponent<Tinted>();
        // Five frames reach 0.5 s, where the glow is 0.5. They also give a curve that was reported
        // anew in each frame the chance to log more than the single error allowed below.
        host.Step(5);
        Assert.Equal(0.5f, badge.glow);
        var error = Assert.Single(host.Log.Errors);
        Assert.Equal($"Root: Animator: {problem}; the curve is skipped.", error.Message);
    }

    private sealed class Counter : Behaviour
    {
        public float value = 0f;
    }

    /// <summary>
    /// The controller mixes rotation, position, a flag, a member curve, looping and an event with
    /// an argument, so an allocation on any of these paths shows in the count. Twenty animators
    /// make a small cost per animator easier to see.
    /// </summary>
    [Fact]
    public void Frames_with_playing_animators_allocate_nothing_once_running()
    {
        const string busy = """
            {
              "defaultState": "Spin",
              "states": [ { "name": "Spin", "clip": { "duration": 0.5, "loop": true, "curves": [
                { "property": "rotation", "keys": [ [0, [0, 0, 0]], [0.5, [0, 360, 0]] ] },
                { "path": "Child", "property": "position", "keys": [ [0, [0, 0, 0]], [0.25, [0, 1, 0]], [0.5, [0, 0, 0]] ] },
                { "path": "Child", "property": "active", "keys": [ [0, true], [0.25, false] ] },
                { "path": "Child", "component": "Counter", "member": "value", "keys": [ [0, 0], [0.5, 1] ] }
              ], "events": [ { "time": 0.25, "function": "Tick", "int": 1 } ] } } ]
            }
            """;
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var animator = Controllers.AddAnimator(host.Scene, busy, $"Spinner {i}");
            host.Scene.CreateObject("Child", animator.Transform).AddComponent<Counter>();
            animator.SceneObject.AddComponent<Ticker>();
            animators.Add(animator);
        }
        // Eight frames reach 0.875 s of a 0.5 s loop, so the first binding of curves, a wrap of
        // the loop and the event at 0.25 s are behind us before anything is measured.
        host.Step(8);
        // Garbage made every frame shows in every span; the runtime's own one-off work (a method
        // compiled again while the machine is busy) lands in one span at most.
        var quietest = long.MaxValue;
        for (var span = 0; span < 3; span++)
        {
            // The counter covers the current thread only, so the test sees what the host's step
            // allocates on the thread that calls it. A span of 64 frames is 8 s, or 16 loops.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(64);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        // Guards against an empty success: without it, animators that did nothing would pass the
        // allocation check too.
        Assert.True(animators[0].SceneObject.GetComponent<Ticker>()!.ticks > 0);
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;

        /// <summary>
        /// Found by the event's "function" name; the event's "int" arrives as the amount.
        /// </summary>
        public void Tick(int amount) => ticks += amount;
    }
}
