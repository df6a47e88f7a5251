/*
 * Writes scenes, prefabs and layer names as inline JSON into a temporary content folder, builds
 * them and checks that the values reach the right objects and component fields. Every test goes
 * through Build, which writes one scene file and reads it back with a new ContentLibrary, so
 * prefabs and layers must be written before that call. Probe components offer fields of many types
 * to bind, and some tests bind the game's own components instead. The checks read the scene as
 * built, except in the template test, which also runs it in the host to see what gets set up.
 */
using System.Numerics;
using Marbleway.Content.Tests.Behaviours;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so no test sees files that
/// another one wrote.
/// </summary>
public sealed class FieldBindingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempContent content = new();

    public void Dispose()
    {
        content.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The scene path is fixed, so a second call within one test would write over the first scene.
    /// Prefab paths inside the JSON are relative to the same temporary root.
    /// </summary>
    private Scene Build(string json)
    {
        content.Write("scenes/Test.scene.json", json);
        return new ContentLibrary(content.Root).BuildScene("scenes/Test.scene.json");
    }

    [Fact]
    public void Every_kind_of_field_is_set_by_name()
    {
        content.Write("layers.json", """{ "layers": { "Default": 0, "Marbles": 8, "Rails": 9 } }""");
        content.Write("prefabs/Ball.prefab.json", """{ "name": "Ball", "tag": "Marble" }""");
        // Applied before the build, so that the mask can mix the names "Marbles" and "Default"
        // with the plain number 9.
        new ContentLibrary(content.Root).ApplyLayerNames();
        // Probe comes first yet refers to objects under Level, which is declared after it, so
        // references can be settled only once the objects of the whole file exist.
        var scene = Build("""
            {
              // Comments and trailing commas are fine in hand-written files.
              "objects": [
                {
                  "name": "Probe",
                  "components": [
                    {
                      "type": "FieldProbe",
                      "count": 12, "speed": 2.25, "precise": 0.125, "small": 200,
                      "flag": true, "label": "hello", "mode": "Fast", "flags": ["Red", "Blue"], "key": "Escape", "otherKey": "left shift",
                      "offset": [1, 2, 3], "size": {"x": 4, "y": 5}, "turn": [0, 90, 0], "tint": "#ff000080",
                      "range": {"max": 9}, "axes": [true, false, true], "mask": ["Marbles", 9, "Default"],
                      "numbers": [1, 2, 3], "names": ["a", "b"], "ranges": [[0, 1], {"min": 5, "max": 6}],
                      "maybe": "Infinity",
                      "target": "Level/Point", "point": "Level/Point", "other": "Level/Other Probe",
                      "template": {"asset": "prefabs/Ball.prefab.json"},
                      "behaviours": ["Level/Other Probe", {"path": "Probe", "component": "FieldProbe"}],
                      "hidden": 4, "rate": 0.5,
                    },
                  ],
                },
                {
                  "name": "Level",
                  "children": [
                    { "name": "Point" },
                    { "name": "Other Probe", "components": [ { "type": "FieldProbe", "enabled": false } ] },
                  ],
                },
              ],
            }
            """);

        var probe = scene.RootObjects[0].GetComponent<FieldProbe>()!;
        var level = scene.RootObjects[1];
        Assert.Equal((12, 2.25f, 0.125, (byte)200), (probe.count, probe.speed, probe.precise, probe.small));
        // A flags field takes a list of names and combines them, while a plain enum takes a single
        // name.
        Assert.Equal((true, "hello", ProbeMode.Fast, ProbeFlags.Red | ProbeFlags.Blue), (probe.flag, probe.label, probe.mode, probe.flags));
        // Keys can be given by enum name or in the spaced lower-case form, as "left shift" is.
        Assert.Equal((KeyCode.Escape, KeyCode.LeftShift), (probe.key, probe.otherKey));
        Assert.Equal(new Vector3(1, 2, 3), probe.offset);
        Assert.Equal(new Vector2(4, 5), probe.size);
        // Three numbers for a rotation are Euler angles in degrees. They pass through a
        // quaternion, so the comparison is to three decimals and not exact.
        Assert.Equal(90f, EulerAngles.FromQuaternion(probe.turn).Y, 3);
        // The last two hex digits are alpha: 80 is 128, which gives 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        // The file gives only max, so min keeps the 1 that the probe's constructor set; an object
        // value is merged into the default and does not replace it.
        Assert.Equal((1f, 9f), (probe.range.min, probe.range.max));
        Assert.Equal((true, false, true), (probe.axes.x, probe.axes.y, probe.axes.z));
        Assert.Equal(LayerMask.GetMask(0, 8, 9), probe.mask);
        Assert.Equal([1, 2, 3], probe.numbers);
        Assert.Equal(["a", "b"], probe.names);
        // A range can be written as a pair or as an object with min and max, and one list may hold
        // both forms.
        Assert.Equal([(0f, 1f), (5f, 6f)], probe.ranges.Select(r => (r.min, r.max)));
        // JSON has no literal for infinity, so it is written as a string.
        Assert.Equal(float.PositiveInfinity, probe.maybe);
        // The field's type decides what a path yields: "Level/Point" gives the object for target
        // and its transform for point, and "Level/Other Probe" gives the component for other.
        Assert.Same(level.Transform.GetChild(0).SceneObject, probe.target);
        Assert.Same(level.Transform.GetChild(0), probe.point);
        var other = level.Transform.GetChild(1).SceneObject.GetComponent<FieldProbe>()!;
        Assert.Same(other, probe.other);
        Assert.False(other.Enabled);
        Assert.Equal("Ball", probe.template!.Name);
        // The template is the loaded prefab itself, which belongs to no scene until it is
        // instantiated.
        Assert.Null(probe.template.Scene);
        // An entry may be a bare path or an object that also names the component. The list keeps
        // the file's order, and a disabled component can still be referred to.
        Assert.Equal([other, probe], probe.behaviours);
        Assert.Equal((4, 0.5f), (probe.Hidden, probe.Rate));
    }

    [Fact]
    public void The_games_ranges_and_axis_filters_are_written_inline()
    {
        var scene = Build("""
            { "objects": [
              { "name": "Probe", "components": [ { "type": "RangeProbe",
                "delay": {"max": 5}, "counts": [3, 7], "axes": {"y": true},
                "bounds": { "xRange": [-1, 1], "yRange": {"min": 0, "max": 2}, "zRange": [0, 0] } } ] },
              { "name": "Counter", "components": [ { "type": "CounterController",
                "cylinders": ["Counter/Units", "Counter/Tens"], "rotationAxes": [true, false, false], "valueRange": [0, 9] } ],
                "children": [ { "name": "Units" }, { "name": "Tens" } ] }
            ] }
            """);
        var probe = scene.RootObjects[0].GetComponent<RangeProbe>()!;
        Assert.Equal((1f, 5f), (probe.delay.min, probe.delay.max));
        Assert.Equal((3, 7), (probe.counts.min, probe.counts.max));
        // Axes left out of the object form come out false.
        Assert.Equal(new AxesFilter(false, true, false), probe.axes);
        // Ranges nested inside another value take the same two forms, and one of zero width such
        // as [0, 0] is accepted.
        Assert.Equal([(-1f, 1f), (0f, 2f), (0f, 0f)], new[] { probe.bounds.xRange, probe.bounds.yRange, probe.bounds.zRange }.Select(r => (r.min, r.max)));

        var counter = scene.RootObjects[1].GetComponent<CounterController>()!;
        // Paths start at the root object even when they lead to the component's own children.
        Assert.Equal(["Units", "Tens"], counter.cylinders.Select(c => c.SceneObject.Name));
        Assert.Equal(new AxesFilter(true, false, false), counter.rotationAxes);
        Assert.Equal((0, 9), (counter.valueRange.min, counter.valueRange.max));
    }

    [Fact]
    public void A_full_type_name_settles_a_clash_of_simple_names()
    {
        // Both classes are called Twin, so the simple name could mean either. Their fields differ
        // (left and right), and the values show that each entry made the type it named.
        var scene = Build("""
            { "objects": [ { "name": "Pair", "components": [
              { "type": "Marbleway.Content.Tests.Behaviours.Left.Twin", "left": 1 },
              { "type": "Marbleway.Content.Tests.Behaviours.Right.Twin", "right": 2 } ] } ] }
            """);
        var pair = scene.RootObjects[0];
        Assert.Equal((1, 2), (pair.GetComponent<Behaviours.Left.Twin>()!.left, pair.GetComponent<Behaviours.Right.Twin>()!.right));
    }

    [Fact]
    public void A_scene_may_name_the_fade_that_does_nothing_and_point_a_tutorial_watcher_at_its_controller()
    {
        // The references run in a circle: the controller names the funnel and the camera system,
        // whose triggers name the controller in turn. No order of the objects would let each one
        // be bound as it is read.
        var scene = Build("""
            { "objects": [
              { "name": "Title", "components": [ { "type": "FadeInOnAwake" } ] },
              { "name": "Tutorial", "components": [ { "type": "TutorialController", "funnel": "Funnel", "cameraSystem": "Camera System" } ] },
              { "name": "Funnel", "components": [ { "type": "TutorialDraggedTrigger", "tutorialController": "Tutorial" } ] },
              { "name": "Camera System", "components": [ { "type": "TutorialPannedTrigger", "tutorialController": "Tutorial" } ] } ] }
            """);
        var tutorial = scene.RootObjects[1].GetComponent<Game.Levels.TutorialController>();
        Assert.NotNull(scene.RootObjects[0].GetComponent<Game.Effects.FadeInOnAwake>());
        Assert.Same(tutorial, scene.RootObjects[2].GetComponent<Game.Levels.TutorialDraggedTrigger>()!.tutorialController);
        Assert.Same(tutorial, scene.RootObjects[3].GetComponent<Game.Levels.TutorialPannedTrigger>()!.tutorialController);
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_the_constructor_defaults()
    {
        var scene = Build("""{ "objects": [ { "name": "P", "components": [ { "type": "FieldProbe", "count": 1 } ] } ] }""");
        var probe = scene.RootObjects[0].GetComponent<FieldProbe>()!;
        // A probe made by its bare constructor supplies the expected values, so the test keeps up
        // when a default changes.
        var fresh = new FieldProbe();
        Assert.Equal(1, probe.count);
        Assert.Equal((fresh.speed, fresh.label, fresh.mode, fresh.key, fresh.tint, fresh.Hidden, fresh.Rate), (probe.speed, probe.label, probe.mode, probe.key, probe.tint, probe.Hidden, probe.Rate));
        Assert.Equal((1f, 2f), (probe.range.min, probe.range.max));
        Assert.True(probe.Enabled);
    }

    [Fact]
    public void Objects_take_name_tag_layer_active_flag_transform_and_children_from_the_file()
    {
        var scene = Build("""
            { "objects": [
              { "name": "Rail", "tag": "Track", "layer": 5, "active": false,
                "transform": { "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": 2 },
                "children": [ { "name": "End", "transform": { "position": [0, 0, 1], "scale": [1, 2, 3] } } ] }
            ] }
            """);
        var rail = Assert.Single(scene.RootObjects);
        Assert.Equal(("Rail", "Track", 5, false), (rail.Name, rail.Tag, rail.Layer, rail.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), rail.Transform.LocalPosition);
        Assert.Equal(90f, rail.Transform.LocalEulerAngles.Z, 3);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), rail.Transform.LocalScale);
        var end = Assert.Single(rail.Transform.Children);
        // LocalScale is the child's own value as written; multiplied by the parent's 2 it would be
        // (2, 4, 6).
        Assert.Equal(("Rail/End", new Vector3(1, 2, 3)), (end.SceneObject.Path, end.LocalScale));
        Assert.Same(scene, end.SceneObject.Scene);
    }

    [Fact]
    public void A_prefab_instance_takes_overrides_anywhere_inside_it_and_nested_prefabs_come_along()
    {
        content.Write("prefabs/Light.prefab.json", """
            { "name": "Light", "components": [ { "type": "FieldProbe", "label": "lamp", "count": 1 } ] }
            """);
        // Paths inside a prefab begin with the prefab's own root name, and they must still resolve
        // when the instance is renamed, as "Left Post" is below.
        content.Write("prefabs/Post.prefab.json", """
            { "name": "Post", "tag": "Post",
              "components": [ { "type": "FieldProbe", "label": "post", "target": "Post/Top", "point": "Post/Top/Light" } ],
              "children": [ { "name": "Top", "children": [ { "prefab": "prefabs/Light.prefab.json" } ] } ] }
            """);
        // Override keys are paths relative to the instance's root, with the empty key for the root
        // itself and "Top/Light" reaching into the nested prefab. The "Right Post" in an override
        // is a scene path, unlike the paths written in the prefab.
        var scene = Build("""
            { "objects": [
              { "prefab": "prefabs/Post.prefab.json", "name": "Left Post", "transform": { "position": [-1, 0, 0] },
                "overrides": {
                  "": { "components": { "FieldProbe": { "count": 2 } } },
                  "Top/Light": { "active": false, "components": { "FieldProbe": { "label": "dim", "other": "Right Post" } } }
                },
                "components": [ { "type": "SetUpCounter", "note": "added" } ],
                "children": [ { "name": "Sign" } ] },
              { "prefab": "prefabs/Post.prefab.json", "name": "Right Post", "components": [ { "type": "FieldProbe", "label": "second" } ] }
            ] }
            """);

        var left = scene.RootObjects[0];
        var right = scene.RootObjects[1];
        Assert.Equal(("Left Post", "Post", new Vector3(-1, 0, 0)), (left.Name, left.Tag, left.Transform.LocalPosition));
        var post = left.GetComponent<FieldProbe>()!;
        // The override set only count, so the label from the prefab stays.
        Assert.Equal(("post", 2), (post.label, post.count));
        // References inside the prefab lead to the instance's own objects.
        Assert.Same(left.Transform.Find("Top")!.SceneObject, post.target);
        var light = left.Transform.Find("Top/Light")!;
        Assert.Same(light, post.point);
        Assert.False(light.SceneObject.ActiveSelf);
        var lamp = light.SceneObject.GetComponent<FieldProbe>()!;
        Assert.Equal(("dim", 1), (lamp.label, lamp.count));
        // Right Post carries two FieldProbes, and the reference takes the first, which is the
        // prefab's own.
        Assert.Same(right.GetComponent<FieldProbe>(), lamp.other);
        Assert.Equal("added", left.GetComponent<SetUpCounter>()!.note);
        // Children added by the scene come after those of the prefab, as added components do in
        // the check on the right post.
        Assert.Equal(["Top", "Sign"], left.Transform.Children.Select(c => c.SceneObject.Name));

        // The other instance is untouched by the first one's overrides.
        Assert.Equal(["post", "second"], right.GetComponents<FieldProbe>().Select(p => p.label));
        Assert.True(right.Transform.Find("Top/Light")!.SceneObject.ActiveSelf);
        Assert.Equal("lamp", right.Transform.Find("Top/Light")!.SceneObject.GetComponent<FieldProbe>()!.label);
    }

    [Fact]
    public void A_prefab_used_as_a_template_is_loaded_once_and_stays_dormant()
    {
        content.Write("prefabs/Ball.prefab.json", """{ "name": "Ball", "components": [ { "type": "SetUpCounter" } ] }""");
        var scene = Build("""
            { "objects": [
              { "name": "A", "components": [ { "type": "FieldProbe", "template": {"asset": "prefabs/Ball.prefab.json"} } ] },
              { "name": "B", "components": [ { "type": "FieldProbe", "template": {"asset": "prefabs/Ball.prefab.json"} } ] }
            ] }
            """);
        // The counter is static and outlives a scene, so it is cleared before the host runs this
        // one.
        SetUpCounter.SetUps = 0;
        host.Loop.SetActiveScene(scene);
        host.Step();
        var templates = scene.FindAll<FieldProbe>().Select(p => p.template).ToList();
        // Both probes hold the same object, so a change made to a template through one of them
        // would show in the other.
        Assert.Same(templates[0], templates[1]);
        Assert.False(templates[0]!.ActiveInHierarchy);
        // Still zero after a step with the scene active: loading a prefab as a template does not
        // set up its components.
        Assert.Equal(0, SetUpCounter.SetUps);
    }
}
