/*
 * Builds the same small scene twice, once from JSON files and once by hand, and expects the same
 * log from both. Run plays either one in a new host and returns its messages. The JSON in the test
 * and BuildInCode describe the same objects, so a change to one needs the same change in the
 * other.
 */
using System.Numerics;
using Marbleway.Content.Tests.Behaviours;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;

namespace Marbleway.Content.Tests;

public sealed class SameLogTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_scene_from_a_file_logs_what_the_same_scene_built_in_code_logs()
    {
        // "scale": 0.5 is a single number and stands for all three axes, as new Vector3(0.5f) does
        // in BuildInCode.
        content.Write("prefabs/Ball.prefab.json", """
            { "name": "Ball", "tag": "Marble", "layer": 3, "transform": { "scale": 0.5 },
              "children": [ { "name": "Shine", "transform": { "position": [0, 0.25, 0] } } ] }
            """);
        // spawnPoint and parent are paths from the scene's root; in code the same fields are given
        // the transforms directly.
        content.Write("scenes/Run.scene.json", """
            { "objects": [
              { "name": "Level", "children": [
                { "name": "Spawner", "transform": { "position": [0, 2, 0] },
                  "components": [ { "type": "IntervalCloner", "interval": 0.5, "maxCount": 3,
                                    "template": { "asset": "prefabs/Ball.prefab.json" },
                                    "spawnPoint": "Level/Spawner/Point", "parent": "Level/Bin" } ],
                  "children": [ { "name": "Point", "transform": { "position": [1, 0, 0], "rotation": [0, 90, 0] } } ] },
                { "name": "Bin", "transform": { "position": [0, -1, 0] }, "components": [ { "type": "TagCounter" } ] }
              ] }
            ] }
            """);

        var fromFile = Run(() => new ContentLibrary(content.Root).BuildScene("scenes/Run.scene.json"));
        var inCode = Run(BuildInCode);

        // The lists are compared in order, so the same messages in another order fail.
        Assert.Equal(inCode, fromFile);
        // Two empty logs would be equal too, so this makes sure that the cloner ran and stopped at
        // its maxCount of 3.
        Assert.Equal(3, fromFile.Count(line => line.StartsWith("Cloned Ball (Marble, layer 3)", StringComparison.Ordinal)));
    }

    private static Scene BuildInCode()
    {
        // The template is never added to the scene, just as the prefab file is only referred to by
        // the spawner.
        var template = new SceneObject("Ball") { Tag = "Marble", Layer = 3 };
        template.Transform.LocalScale = new Vector3(0.5f);
        var shine = new SceneObject("Shine");
        // With worldPositionStays false the child keeps its local values under the new parent, so
        // the 0.5 scale of the ball is not compensated for.
        shine.Transform.SetParent(template.Transform, worldPositionStays: false);
        shine.Transform.LocalPosition = new Vector3(0, 0.25f, 0);

        var scene = new Scene("Run");
        var level = new SceneObject("Level");
        scene.Add(level);
        var spawner = new SceneObject("Spawner");
        spawner.Transform.SetParent(level.Transform, worldPositionStays: false);
        spawner.Transform.LocalPosition = new Vector3(0, 2, 0);
        var point = new SceneObject("Point");
        point.Transform.SetParent(spawner.Transform, worldPositionStays: false);
        point.Transform.LocalPosition = new Vector3(1, 0, 0);
        point.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var bin = new SceneObject("Bin");
        bin.Transform.SetParent(level.Transform, worldPositionStays: false);
        bin.Transform.LocalPosition = new Vector3(0, -1, 0);

        var cloner = spawner.AddComponent<IntervalCloner>();
        cloner.interval = 0.5f;
        cloner.maxCount = 3;
        cloner.template = template;
        cloner.spawnPoint = point.Transform;
        cloner.parent = bin.Transform;
        bin.AddComponent<TagCounter>();
        return scene;
    }

    /// <summary>
    /// Takes a function, not a scene, so that the scene is built while its host already exists.
    /// </summary>
    private static List<string> Run(Func<Scene> build)
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        host.Loop.SetActiveScene(build());
        // 60 frames of 0.05 are 3 seconds, enough for three clones half a second apart.
        host.Step(60);
        // Copies the messages into a list before the host is disposed.
        return [.. host.Log.Messages];
    }
}
