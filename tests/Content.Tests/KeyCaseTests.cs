/*
 * Checks the spelling of member keys from both sides, against scenes written to a temporary
 * content folder. The theory takes scenes with one PascalCase key, in plain components, a nested
 * event and a prefab override, and expects BuildScene to throw a single located problem that
 * suggests the camelCase key. The fact builds a scene with camelCase keys and reads the values
 * back from the components. Both rely on the prefab the constructor writes.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>Files key every member in camelCase, engine components and game behaviours alike.</summary>
public sealed class KeyCaseTests : IDisposable
{
    private const string SceneFile = "scenes/Keys.scene.json";

    private readonly TempContent content = new();

    public KeyCaseTests()
    {
        // Overrides address components by type name, so the prefab carries the two that the scenes
        // below override: a BoxCollider from the engine and a CollectorController from the game.
        content.Write("prefabs/Bin.prefab.json", """{ "name": "Bin", "components": [ { "type": "BoxCollider" }, { "type": "CollectorController" } ] }""");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The messages leave out line and column; the test adds them, so a scene can be reworded
    /// without counting characters again. They name the key in quotes right after the words unknown
    /// field, which is how the test finds it.
    /// </summary>
    public static TheoryData<string, string> PascalKeys => new()
    {
        {
            """{ "objects": [ { "name": "Bin", "components": [ { "type": "BoxCollider", "IsTrigger": true } ] } ] }""",
            "scenes/Keys.scene.json: object \"Bin\": BoxCollider.IsTrigger: unknown field \"IsTrigger\" of BoxCollider; did you mean \"isTrigger\"?"
        },
        {
            """{ "objects": [ { "name": "Roll", "components": [ { "type": "AudioSource", "PlayOnAwake": true } ] } ] }""",
            "scenes/Keys.scene.json: object \"Roll\": AudioSource.PlayOnAwake: unknown field \"PlayOnAwake\" of AudioSource; did you mean \"playOnAwake\"?"
        },
        {
            """{ "objects": [ { "name": "Eye", "components": [ { "type": "Camera", "FieldOfView": 40 } ] } ] }""",
            "scenes/Keys.scene.json: object \"Eye\": Camera.FieldOfView: unknown field \"FieldOfView\" of Camera; did you mean \"fieldOfView\"?"
        },
        {
            """{ "objects": [ { "name": "Bin", "components": [ { "type": "CollectorController", "RequiredCount": 4 } ] } ] }""",
            "scenes/Keys.scene.json: object \"Bin\": CollectorController.RequiredCount: unknown field \"RequiredCount\" of CollectorController; did you mean \"requiredCount\"?"
        },
        {
            """{ "objects": [ { "name": "Button", "components": [ { "type": "Button", "onClick": { "Calls": [] } } ] } ] }""",
            "scenes/Keys.scene.json: object \"Button\": Button.onClick.Calls: unknown field \"Calls\" of UiEvent; did you mean \"calls\"?"
        },
        {
            """{ "objects": [ { "prefab": "prefabs/Bin.prefab.json", "overrides": { "": { "components": { "BoxCollider": { "Size": [1, 2, 3] } } } } } ] }""",
            "scenes/Keys.scene.json: object \"Bin\": BoxCollider.Size: unknown field \"Size\" of BoxCollider; did you mean \"size\"?"
        },
    };

    [Theory]
    [MemberData(nameof(PascalKeys))]
    public void A_key_in_another_case_is_reported_with_the_key_meant(string scene, string expected)
    {
        content.Write(SceneFile, scene);
        // The problem stands where the key is written.
        var key = expected[(expected.IndexOf("unknown field \"", StringComparison.Ordinal) + 14)..];
        // The slice above starts at the key's opening quote, 14 characters into the searched text.
        // Searching from index 1 skips that quote and finds the closing one, so the first row
        // leaves "IsTrigger" with both quotes.
        key = key[..(key.IndexOf('"', 1) + 1)];
        // The quoted key is looked up with its exact case, so "Size" can't match a "size". In the
        // first row it is at index 73, and the prefix becomes scenes/Keys.scene.json:1:74.
        var located = expected.Replace(SceneFile + ": ", $"{SceneFile}:1:{scene.IndexOf(key, StringComparison.Ordinal) + 1}: ", StringComparison.Ordinal);
        var failure = Assert.Throws<ContentException>(() => new ContentLibrary(content.Root).BuildScene(SceneFile));
        // Single also proves that the one wrong key sets off no follow-up problems.
        Assert.Equal(located, Assert.Single(failure.Problems).ToString());
    }

    [Fact]
    public void Engine_components_and_game_behaviours_bind_camel_case_keys()
    {
        // Two ways for a value to arrive: written directly on a component, and laid over a prefab
        // instance through its overrides.
        content.Write(SceneFile, """
            { "objects": [
              { "name": "Bin", "components": [
                { "type": "BoxCollider", "size": [1, 2, 3], "isTrigger": true },
                { "type": "AudioSource", "volume": 0.25, "loop": true, "playOnAwake": true },
                { "type": "Camera", "fieldOfView": 40, "orthographic": true },
                { "type": "CollectorController", "requiredCount": 4, "countdown": false, "delay": 2 }
              ] },
              { "prefab": "prefabs/Bin.prefab.json", "name": "Other Bin",
                "overrides": { "": { "components": { "BoxCollider": { "isTrigger": true }, "CollectorController": { "requiredCount": 7 } } } } }
            ] }
            """);

        var scene = new ContentLibrary(content.Root).BuildScene(SceneFile);

        // Root objects come in the order the file lists them, so index 0 is the directly written
        // bin and 1 the prefab instance.
        var bin = scene.RootObjects[0];
        var collider = bin.GetComponent<BoxCollider>()!;
        var audio = bin.GetComponent<AudioSource>()!;
        var camera = bin.GetComponent<Camera>()!;
        var collector = bin.GetComponent<CollectorController>()!;
        Assert.Equal((new System.Numerics.Vector3(1, 2, 3), true), (collider.Size, collider.IsTrigger));
        Assert.Equal((0.25f, true, true), (audio.Volume, audio.Loop, audio.PlayOnAwake));
        Assert.Equal((40f, true), (camera.FieldOfView, camera.Orthographic));
        // The key requiredCount reaches the member RequiredCount, while delay is spelled the same
        // in the file and in C#.
        Assert.Equal((4, false, 2f), (collector.RequiredCount, collector.Countdown, collector.delay));
        var other = scene.RootObjects[1];
        // The prefab sets neither value itself, so both can only have come from the overrides.
        Assert.Equal((true, 7), (other.GetComponent<BoxCollider>()!.IsTrigger, other.GetComponent<CollectorController>()!.RequiredCount));
    }
}
