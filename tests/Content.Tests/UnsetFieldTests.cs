/*
 * Writes small scenes with missing fields into a temporary content folder and compares what the
 * content check reports, text and place, with what is expected. The constructor lays down the
 * scene list and a prefab, then each test writes the scene that the list already names, which has
 * to happen before the check runs. One test calls ContentChecker directly over a table of cases,
 * the other goes through the command line and reads its printed lines and exit code. Disposing the
 * content puts the default content folder back for later tests.
 */
using System.CommandLine;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>Fields a scene must set are found empty by the check, before anything runs; the scene still loads.</summary>
public sealed class UnsetFieldTests : IDisposable
{
    private const string SceneFile = "scenes/Unset.scene.json";

    private readonly TempContent content = new();

    public UnsetFieldTests()
    {
        content.Write("scenes.json", """{ "scenes": [ "scenes/Unset.scene.json" ] }""");
        // This prefab sets neither template nor parent. The case "everything set" still expects no
        // problem at all, so the gap counts only against an instance that leaves it open, not
        // against the prefab itself.
        content.Write("prefabs/Spawner.prefab.json", """
            { "name": "Spawner", "components": [ { "type": "SpawnOnInterval", "spawnPoint": "Spawner" } ],
              "children": [ { "name": "Wheel" } ] }
            """);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each case is a name, a scene and its expected problems, written as "marker|message". The
    /// marker is a piece of the scene's text whose first occurrence gives the line and column, so
    /// it must not first appear somewhere earlier. Neither half may contain another '|', since the
    /// text is split on it and only the first two pieces are used.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "a spawner without a template",
            """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Spawner", "components": [
                { "type": "SpawnOnInterval", "spawnPoint": "Level/Spawner", "parent": "Level" } ] } ] } ] }
            """,
            ["{ \"type\": \"SpawnOnInterval\"|object \"Level/Spawner\": SpawnOnInterval.template: is not set; SpawnOnInterval cannot work without it"]
        },
        {
            "a field set to null in so many words is placed at its key",
            """
            { "objects": [ { "name": "Tray", "components": [
              { "type": "FiloController",
                "container": null } ] } ] }
            """,
            ["\"container\"|object \"Tray\": FiloController.container: is not set; FiloController cannot work without it"]
        },
        {
            "a counter without wheels",
            """{ "objects": [ { "name": "Counter", "components": [ { "type": "CounterController" } ] } ] }""",
            ["{ \"type\": \"CounterController\"|object \"Counter\": CounterController.cylinders: is not set: it has no entries; CounterController cannot work without it"]
        },
        {
            "a counter with an empty wheel",
            """{ "objects": [ { "name": "Counter", "children": [ { "name": "Units" } ], "components": [ { "type": "CounterController", "cylinders": [ "Counter/Units", null ] } ] } ] }""",
            ["\"cylinders\"|object \"Counter\": CounterController.cylinders: is not set at [1]; CounterController cannot work without it"]
        },
        {
            "a prefab's field left for the instance, which does not set it",
            """
            { "objects": [ { "name": "Level" },
              { "prefab": "prefabs/Spawner.prefab.json", "name": "Left" } ] }
            """,
            [
                "{ \"prefab\"|object \"Left\": SpawnOnInterval.template: is not set; SpawnOnInterval cannot work without it",
                "{ \"prefab\"|object \"Left\": SpawnOnInterval.parent: is not set; SpawnOnInterval cannot work without it",
            ]
        },
        {
            "an override that sets one of them is where the other is reported",
            """
            { "objects": [ { "name": "Level" },
              { "prefab": "prefabs/Spawner.prefab.json", "name": "Left",
                "overrides": { "": { "components": { "SpawnOnInterval": { "parent": "Level" } } } } } ] }
            """,
            ["\"SpawnOnInterval\":|object \"Left\": SpawnOnInterval.template: is not set; SpawnOnInterval cannot work without it"]
        },
        {
            "everything set",
            """
            { "objects": [ { "name": "Level" },
              { "prefab": "prefabs/Spawner.prefab.json", "name": "Left",
                "overrides": { "": { "components": { "SpawnOnInterval": { "parent": "Level", "template": { "asset": "prefabs/Spawner.prefab.json" } } } } } } ] }
            """,
            []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_each_unset_field_at_its_place(string what, string scene, string[] expected)
    {
        content.Write(SceneFile, scene);

        var result = ContentChecker.Check(content.Root);

        // Turns "marker|message" into the full line the check prints. A marker missing from the
        // scene fails inside TextPlace.At rather than yielding a wrong place.
        var wanted = expected.Select(e => e.Split('|')).Select(p => $"{SceneFile}:{TextPlace.At(scene, p[0])}: {p[1]}");
        // Order counts as well as content: the instance that sets neither field must report
        // template before parent. An empty expected list demands no problems whatever.
        Assert.True(wanted.SequenceEqual(result.Problems.Select(p => p.ToString())),
            $"{what}: expected{Environment.NewLine}{string.Join(Environment.NewLine, wanted)}{Environment.NewLine}got{Environment.NewLine}{string.Join(Environment.NewLine, result.Problems)}");
        // Loading is not refused: the behaviour reports its own failure when it runs.
        Assert.NotNull(new ContentLibrary(content.Root).BuildScene(SceneFile));
    }

    [Fact]
    public void The_check_command_prints_file_line_object_component_and_field()
    {
        var scene = content.Write(SceneFile, """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Bin" },
              { "name": "Collector", "components": [ { "type": "CollectorController", "container": null } ] } ] } ] }
            """);
        var output = new StringWriter();

        // The check is given the full path of one scene, yet its lines name the file relative to
        // the content folder.
        var code = AppCommandLine.Run(["check", scene], new InvocationConfiguration { Output = output, Error = new StringWriter() });

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "scenes/Unset.scene.json:3:42: object \"Level/Collector\": CollectorController.counter: is not set; CollectorController cannot work without it",
                "scenes/Unset.scene.json:3:75: object \"Level/Collector\": CollectorController.container: is not set; CollectorController cannot work without it",
                "check: 1 file, 2 problems.",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
