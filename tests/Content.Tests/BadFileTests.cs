/*
 * Gives broken scene files to the content loader and checks the problems it reports, down to file,
 * line and column. The constructor writes a few prefabs into a temporary content folder, and a
 * test then writes its scene to SceneFile and loads it. The first two tests build the scene
 * through a ContentLibrary and expect a ContentException; the last goes through SceneLoader and
 * the running host, where the failure is logged and the old scene must survive. Cases is the table
 * behind the first test, and Spawner supplies the surroundings that many of its rows share.
 */
using Marbleway.Content.Tests.Behaviours;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;

namespace Marbleway.Content.Tests;

public sealed class BadFileTests : IDisposable
{
    /// <summary>
    /// The expected texts spell this path out, so renaming it here means changing them as well.
    /// </summary>
    private const string SceneFile = "scenes/Bad.scene.json";

    private readonly HeadlessHost host = new();
    private readonly TempContent content = new();

    public BadFileTests()
    {
        // The override rows lean on this shape: the root has a FieldProbe, whose "count" is
        // misspelled in one row; the child Shell has no components, so overriding an
        // IntervalCloner there fails; and there is no object named Core.
        content.Write("prefabs/Ball.prefab.json", """{ "name": "Ball", "components": [ { "type": "FieldProbe" } ], "children": [ { "name": "Shell" } ] }""");
        // Loop A includes Loop B, whose child Inner includes Loop A again. The circle is noticed
        // at the entry that would open Loop A a second time, so the expected problem is placed in
        // Loop B's file, not in the scene.
        content.Write("prefabs/Loop A.prefab.json", """{ "name": "A", "children": [ { "prefab": "prefabs/Loop B.prefab.json" } ] }""");
        content.Write("prefabs/Loop B.prefab.json", """{ "name": "B", "children": [ { "name": "Inner", "children": [ { "prefab": "prefabs/Loop A.prefab.json" } ] } ] }""");
        // Here the circle runs through a component's field instead of a child, to show that a
        // template reference is followed like an inclusion. The problem is placed at the
        // "template" key, column 59.
        content.Write("prefabs/Self.prefab.json", """{ "name": "Self", "components": [ { "type": "FieldProbe", "template": { "asset": "prefabs/Self.prefab.json" } } ] }""");
    }

    public void Dispose()
    {
        content.Dispose();
        host.Dispose();
    }

    /// <summary>A scene with a level and a spawner in it; <c>{0}</c> is the spawner's component entry.</summary>
    private static string Spawner(string component) =>
        "{ \"objects\": [ { \"name\": \"Level\", \"children\": [ { \"name\": \"Spawner\", \"components\": [ " + component + " ] } ] } ] }";

    /// <summary>
    /// A row holds a label, the scene's text and the start of a problem it must cause. Lines and
    /// columns count from 1. Spawner's own text fills 85 columns, so a component entry opens at 86,
    /// where an unknown type is reported; a bad field is reported at its key, 110 after
    /// "FieldProbe" and 114 after the longer "IntervalCloner". Any change to Spawner's wording or
    /// spacing shifts these numbers. The short form [0, "x"] has no keys, so its problem is placed
    /// at the inner bracket, 130, and the name max comes from the position in the array.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            "malformed JSON",
            "{ \"objects\": [\n  { \"name\": \"Level\" \"tag\": \"x\" }\n] }",
            "scenes/Bad.scene.json:2:21: malformed JSON: "
        },
        {
            "a key given twice",
            "{ \"objects\": [\n  { \"name\": \"Level\",\n    \"name\": \"Again\" } ] }",
            "scenes/Bad.scene.json:3:5: key \"name\" is given twice in the same object"
        },
        {
            "unknown component type",
            Spawner("""{ "type": "IntervalClonr", "interval": 2 }"""),
            "scenes/Bad.scene.json:1:86: object \"Level/Spawner\": IntervalClonr: unknown component type \"IntervalClonr\"; did you mean \"IntervalCloner\"?"
        },
        {
            "component name that two types share",
            Spawner("""{ "type": "Twin" }"""),
            "scenes/Bad.scene.json:1:86: object \"Level/Spawner\": Twin: component type \"Twin\" is ambiguous: Marbleway.Content.Tests.Behaviours.Left.Twin and Marbleway.Content.Tests.Behaviours.Right.Twin; write the full name"
        },
        {
            "unknown field",
            Spawner("""{ "type": "IntervalCloner", "intervall": 2 }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.intervall: unknown field \"intervall\" of IntervalCloner; did you mean \"interval\"?"
        },
        {
            "value of the wrong type",
            Spawner("""{ "type": "IntervalCloner", "maxCount": "five" }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.maxCount: expected a whole number, found the string \"five\""
        },
        {
            "fraction for a whole number",
            Spawner("""{ "type": "IntervalCloner", "maxCount": 2.5 }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.maxCount: expected a whole number, found the number 2.5"
        },
        {
            "wrong type inside a record",
            Spawner("""{ "type": "FieldProbe", "range": { "min": true } }"""),
            "scenes/Bad.scene.json:1:121: object \"Level/Spawner\": FieldProbe.range.min: expected a number, found true"
        },
        {
            "wrong type inside an array",
            Spawner("""{ "type": "FieldProbe", "ranges": [ [0, 1], [0, "x"] ] }"""),
            "scenes/Bad.scene.json:1:130: object \"Level/Spawner\": FieldProbe.ranges[1].max: expected a number, found the string \"x\""
        },
        {
            "enum name that does not exist",
            Spawner("""{ "type": "FieldProbe", "mode": "fast" }"""),
            "scenes/Bad.scene.json:1:110: object \"Level/Spawner\": FieldProbe.mode: \"fast\" is not a ProbeMode; did you mean \"Fast\"?"
        },
        {
            "key that does not exist",
            Spawner("""{ "type": "FieldProbe", "key": "F13" }"""),
            "scenes/Bad.scene.json:1:110: object \"Level/Spawner\": FieldProbe.key: \"F13\" is not a key; write its name, such as \"Escape\", \"F5\" or \"left shift\""
        },
        {
            "reference that points nowhere",
            Spawner("""{ "type": "IntervalCloner", "spawnPoint": "Level/Spawn Point" }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.spawnPoint: no object \"Level/Spawn Point\" in this file: \"Level\" has no child \"Spawn Point\""
        },
        {
            "reference to one of two objects with the same name",
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Bin" }, { "name": "Bin" }, { "name": "Spawner", "components": [ { "type": "IntervalCloner", "parent": "Level/Bin" } ] } ] } ] }""",
            "scenes/Bad.scene.json:1:152: object \"Level/Spawner\": IntervalCloner.parent: object path \"Level/Bin\" is ambiguous: more than one object is at \"Level/Bin\"; give them different names"
        },
        {
            "reference to an object without the component",
            Spawner("""{ "type": "FieldProbe", "other": "Level" }"""),
            "scenes/Bad.scene.json:1:110: object \"Level/Spawner\": FieldProbe.other: object \"Level\" has no FieldProbe"
        },
        {
            "prefab that does not exist",
            Spawner("""{ "type": "IntervalCloner", "template": { "asset": "prefabs/Marble.prefab.json" } }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.template: asset \"prefabs/Marble.prefab.json\" does not exist"
        },
        {
            "asset path that leaves the content folder",
            Spawner("""{ "type": "IntervalCloner", "template": { "asset": "../../etc/x.prefab.json" } }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.template: asset path \"../../etc/x.prefab.json\" must name a file inside the content folder (no empty parts, '.' or '..')"
        },
        {
            "absolute asset path",
            Spawner("""{ "type": "IntervalCloner", "template": { "asset": "/etc/x.prefab.json" } }"""),
            "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.template: asset path \"/etc/x.prefab.json\" must be relative to the content folder, with '/' between names"
        },
        {
            "prefab that includes itself through another",
            """{ "objects": [ { "name": "Level", "children": [ { "prefab": "prefabs/Loop A.prefab.json", "name": "Loop" } ] } ] }""",
            "prefabs/Loop B.prefab.json:1:65: object \"B/Inner\": children[0].prefab: \"prefabs/Loop A.prefab.json\" includes itself: prefabs/Loop A.prefab.json -> prefabs/Loop B.prefab.json -> prefabs/Loop A.prefab.json"
        },
        {
            "prefab whose field is a template of itself",
            """{ "objects": [ { "prefab": "prefabs/Self.prefab.json" } ] }""",
            "prefabs/Self.prefab.json:1:59: object \"Self\": FieldProbe.template: \"prefabs/Self.prefab.json\" includes itself: prefabs/Self.prefab.json -> prefabs/Self.prefab.json"
        },
        {
            "override of an object the prefab does not have",
            """{ "objects": [ { "prefab": "prefabs/Ball.prefab.json", "name": "Red Ball", "overrides": { "Core": { "active": false } } } ] }""",
            "scenes/Bad.scene.json:1:91: object \"Red Ball\": overrides: the prefab has no object \"Core\" to override"
        },
        {
            "override of a misspelled field",
            """{ "objects": [ { "prefab": "prefabs/Ball.prefab.json", "overrides": { "": { "components": { "FieldProbe": { "cuont": 2 } } } } } ] }""",
            "scenes/Bad.scene.json:1:109: object \"Ball\": FieldProbe.cuont: unknown field \"cuont\" of FieldProbe; did you mean \"count\"?"
        },
        {
            "override of a component the object does not have",
            """{ "objects": [ { "prefab": "prefabs/Ball.prefab.json", "overrides": { "Shell": { "components": { "IntervalCloner": { "interval": 2 } } } } } ] }""",
            "scenes/Bad.scene.json:1:98: object \"Ball/Shell\": IntervalCloner: object \"Ball/Shell\" of the prefab has no IntervalCloner"
        },
        {
            "unknown key of an object",
            """{ "objects": [ { "name": "Level", "chlidren": [] } ] }""",
            "scenes/Bad.scene.json:1:35: object \"Level\": unknown key \"chlidren\" in an object; did you mean \"children\"?"
        },
        {
            "layer name that does not exist",
            """{ "objects": [ { "name": "Level", "layer": "Rails" } ] }""",
            "scenes/Bad.scene.json:1:35: object \"Level\": layer: no layer is named \"Rails\" (layers are named in layers.json)"
        },
    };

    /// <summary>
    /// xUnit runs each row on a new instance, so a row starts with the constructor's prefabs and
    /// its own scene, untouched by other rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_is_reported_at_its_place(string what, string scene, string expected)
    {
        content.Write(SceneFile, scene);
        var failure = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).BuildScene(SceneFile));
        // One matching problem is enough, and just its start is compared: the malformed JSON row
        // stops after the colon and leaves the parser's detail open. The condition is asserted by
        // hand so that a failing row prints its label, the expected start and everything that was
        // reported.
        Assert.True(failure.Problems.Any(p => p.ToString().StartsWith(expected, StringComparison.Ordinal)),
            $"{what}: expected a problem starting with{Environment.NewLine}{expected}{Environment.NewLine}got{Environment.NewLine}{failure.Message}");
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_not_just_the_first()
    {
        // Three faults in two components: a misspelled field and a wrong value in the first, an
        // unknown type in the second.
        content.Write(SceneFile, Spawner("""{ "type": "IntervalCloner", "intervall": 2, "maxCount": "x" }, { "type": "Nothing" }"""));
        var failure = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).BuildScene(SceneFile));
        // Compares the complete list, in order and to the last character. The unknown type comes
        // first although it stands last in the file, at column 149 after 114 and 130, so the order
        // is not that of the columns. Comparing whole texts also shows that "Nothing" gets no "did
        // you mean" hint, there being no close name.
        Assert.Equal(
            [
                "scenes/Bad.scene.json:1:149: object \"Level/Spawner\": Nothing: unknown component type \"Nothing\"",
                "scenes/Bad.scene.json:1:114: object \"Level/Spawner\": IntervalCloner.intervall: unknown field \"intervall\" of IntervalCloner; did you mean \"interval\"?",
                "scenes/Bad.scene.json:1:130: object \"Level/Spawner\": IntervalCloner.maxCount: expected a whole number, found the string \"x\"",
            ],
            failure.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// A failed load must be all or nothing: no part of the new scene may start, and the running
    /// one stays active.
    /// </summary>
    [Fact]
    public void A_bad_scene_leaves_the_running_scene_as_it_was_and_wakes_nothing()
    {
        var running = host.Scene;
        // An object of the running scene, so that the test can check its contents as well as the
        // scene reference.
        var keeper = running.CreateObject("Keeper");
        content.Write(SceneFile, """
            { "objects": [
              { "name": "Woken", "components": [ { "type": "SetUpCounter" } ] },
              { "name": "Broken", "components": [ { "type": "FieldProbe", "count": "many" } ] }
            ] }
            """);
        // The counter is static, so it is cleared right before the load to leave out set-ups from
        // elsewhere.
        SetUpCounter.SetUps = 0;

        // Unlike BuildScene in the tests above, this call reports a bad file through the log and
        // does not throw.
        SceneLoader.LoadFile(SceneFile);
        // Runs a frame, giving a scene that was wrongly accepted the chance to take over and wake;
        // without it the checks below could pass too early.
        host.Step();

        Assert.Same(running, host.Loop.ActiveScene);
        Assert.False(keeper.IsEmpty());
        Assert.Equal(0, SetUpCounter.SetUps);
        // Exactly one error may be logged, so the fault must not be repeated by the frame that
        // follows.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("scenes/Bad.scene.json:3:63: object \"Broken\": FieldProbe.count: expected a whole number, found the string \"many\"", error.Message, StringComparison.Ordinal);
    }
}
