/*
 * Describes one marble drop twice, as JSON files read by ContentLibrary and as objects made in
 * BuildInCode, and expects both to log the same messages in the same order. Run plays each version
 * for the same number of frames in a host of its own and also returns how many marbles the bin
 * holds. The two descriptions have to be changed together, since a different size, position or
 * setting on one side can alter the physics and so the log.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>A dispenser, a container and a floor, with a marble prefab as template: from a file and in code.</summary>
public sealed class SpawnerSceneTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame this is 8 s: five marbles a second apart are out after about 5 s, and the
    /// rest is time for the last to fall.
    /// </summary>
    private const int Frames = 400;

    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_spawner_scene_from_files_logs_what_the_same_scene_built_in_code_logs()
    {
        content.Write("layers.json", """{ "layers": { "Default": 0, "Marbles": 8 } }""");
        content.Write("prefabs/Marble.prefab.json", """
            { "name": "Marble", "tag": "Marble",
              "components": [ { "type": "SphereCollider", "radius": 0.3 }, { "type": "RigidBody", "mass": 0.2 } ] }
            """);
        // The spawner names its spawn point and parent by path from the scene's root. Both objects
        // come later in the file than the component, so the paths can only be resolved once the
        // objects exist.
        content.Write("scenes/Drop.scene.json", """
            { "objects": [
              { "name": "Level", "children": [
                { "name": "Dispenser", "layer": "Marbles", "transform": { "position": [0, 4, 0] },
                  "components": [ { "type": "SpawnOnInterval", "interval": 1, "maxCount": 5,
                                    "template": { "asset": "prefabs/Marble.prefab.json" },
                                    "spawnPoint": "Level/Dispenser/Spout", "parent": "Level/Marbles" } ],
                  "children": [ { "name": "Spout", "transform": { "position": [0, -0.5, 0] } } ] },
                { "name": "Marbles" },
                { "name": "Bin", "transform": { "position": [0, 0.5, 0] },
                  "components": [ { "type": "BoxCollider", "size": [2, 1, 2], "isTrigger": true }, { "type": "ContainerController" } ] },
                { "name": "Floor", "transform": { "position": [0, -0.5, 0] },
                  "components": [ { "type": "BoxCollider", "size": [10, 1, 10] } ] },
                { "name": "Walls", "children": [
                  { "name": "North", "transform": { "position": [0, 0.5, 1.15] }, "components": [ { "type": "BoxCollider", "size": [2.6, 1, 0.3] } ] },
                  { "name": "South", "transform": { "position": [0, 0.5, -1.15] }, "components": [ { "type": "BoxCollider", "size": [2.6, 1, 0.3] } ] },
                  { "name": "East", "transform": { "position": [1.15, 0.5, 0] }, "components": [ { "type": "BoxCollider", "size": [0.3, 1, 2.6] } ] },
                  { "name": "West", "transform": { "position": [-1.15, 0.5, 0] }, "components": [ { "type": "BoxCollider", "size": [0.3, 1, 2.6] } ] }
                ] }
              ] }
            ] }
            """);
        var library = new ContentLibrary(content.Root);
        // The scene file gives the dispenser's layer by name, so the names must be in place before
        // the scene is built.
        library.ApplyLayerNames();

        var fromFile = Run(() => library.BuildScene("scenes/Drop.scene.json"), out var marblesFromFile);
        var inCode = Run(BuildInCode, out var marblesInCode);

        Assert.Equal(inCode, fromFile);
        // Equal logs would also come from two runs in which nothing happened, so the count of five
        // is checked on its own.
        Assert.Equal(5, fromFile.Count(line => line == "Object Marble added to container Bin"));
        Assert.Equal(5, marblesFromFile);
        Assert.Equal(marblesInCode, marblesFromFile);
    }

    private static Scene BuildInCode()
    {
        // The template is never added to the scene. It is only handed to the spawner, so it does
        // not count as a marble itself.
        var template = new SceneObject("Marble") { Tag = "Marble" };
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        template.AddComponent<RigidBody>().Mass = 0.2f;

        var scene = new Scene("Drop");
        var level = new SceneObject("Level");
        scene.Add(level);
        var dispenser = Child(level, "Dispenser", new Vector3(0, 4, 0));
        // The number that layers.json gives to "Marbles".
        dispenser.Layer = 8;
        // Its fields are filled at the end of the method, because the spout and the marbles'
        // parent do not exist yet.
        var spawner = dispenser.AddComponent<SpawnOnInterval>();
        var spout = Child(dispenser, "Spout", new Vector3(0, -0.5f, 0));
        var marbles = Child(level, "Marbles", Vector3.Zero);
        var bin = Child(level, "Bin", new Vector3(0, 0.5f, 0));
        var volume = bin.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2, 1, 2);
        // As a trigger the volume lets marbles through, so they come to rest on the floor at y = 0
        // and not on top of the box at y = 1.
        volume.IsTrigger = true;
        bin.AddComponent<ContainerController>();
        var floor = Child(level, "Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var walls = Child(level, "Walls", Vector3.Zero);
        // A wall centred at 1.15 and 0.3 thick has its inner face at 1.15 - 0.15 = 1, the edge of
        // the 2 wide bin. Its length of 2.6 reaches 1.3 each way, which closes the corners.
        Child(walls, "North", new Vector3(0, 0.5f, 1.15f)).AddComponent<BoxCollider>().Size = new Vector3(2.6f, 1, 0.3f);
        Child(walls, "South", new Vector3(0, 0.5f, -1.15f)).AddComponent<BoxCollider>().Size = new Vector3(2.6f, 1, 0.3f);
        Child(walls, "East", new Vector3(1.15f, 0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1, 2.6f);
        Child(walls, "West", new Vector3(-1.15f, 0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1, 2.6f);

        spawner.interval = 1;
        spawner.maxCount = 5;
        spawner.template = template;
        spawner.spawnPoint = spout;
        spawner.parent = marbles;
        return scene;
    }

    /// <summary>
    /// The position is relative to the parent: the spout at -0.5 under the dispenser at 4 ends up
    /// at y = 3.5.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>
    /// Takes a function and not a finished scene, so that the scene is built while its host exists.
    /// The count and the messages are read out before the host is disposed on return.
    /// </summary>
    private static List<string> Run(Func<Scene> build, out int marblesInBin)
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        host.Loop.SetActiveScene(build());
        host.Step(Frames);
        marblesInBin = host.Scene.Find("Bin")!.GetComponent<ContainerController>()!.content.Count;
        return [.. host.Log.Messages];
    }
}
