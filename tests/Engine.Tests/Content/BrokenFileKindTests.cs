/*
 * Feeds broken content files to the loaders and compares every reported problem word for word. A
 * case gives a file name, its text and the expected problems; the test writes the text under a
 * temporary root, Read picks the loader by file name, and the ContentException it throws carries
 * the problems. The constructor prepares what the cases lean on, one real scene file and the
 * registered rendering assets, and Dispose undoes the shared layer names as well as the folder. A
 * new kind of file needs a case, and a branch in Read if the asset catalogue does not load it.
 */
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Content;

/// <summary>
/// Every kind of content file is bound by the same binder, so a wrong key or value of any of them is
/// reported alike: file, line and column, the place down to the item, what was expected and what was
/// found, the nearest name for a misspelt key.
/// </summary>
public sealed class BrokenFileKindTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The random part keeps test runs that share the temp folder out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "marbleway-kinds-" + Guid.NewGuid().ToString("N"));

    public BrokenFileKindTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The scene that cases name as a good entry has to exist; otherwise scenes[0] would be
        // reported too, next to the missing B.scene.json.
        File.WriteAllText(Path.Combine(root, "scenes", "A.scene.json"), """{ "objects": [] }""");
        // Comes before any case loads a material or a mesh through the catalogue.
        RenderingAssets.Register();
    }

    public void Dispose()
    {
        // Layer names are static, so names applied by a case would otherwise live on into other
        // tests.
        LayerNames.Reset();
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Lines and columns count from 1. A wrong property value is placed at its key, a wrong array
    /// element at the element itself: in the second case the 3 stands at column 37, and that is
    /// what is reported. A missing key has no place of its own and gets that of the object's
    /// opening brace, 1:1. Names that are not plain identifiers appear in brackets and quotes, as
    /// layers["Ignore Raycast"]. Changing the spacing of a text moves its columns.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "scenes.json", """{ "scene": ["scenes/A.scene.json"] }""",
            [
                "scenes.json:1:3: scene: unknown field \"scene\" of the scene list; did you mean \"scenes\"?",
                "scenes.json:1:1: \"scenes\" is missing: list the game's scene files in order; the game starts with the first",
            ]
        },
        {
            "scenes.json", """{ "scenes": ["scenes/A.scene.json", 3, null, "scenes/B.scene.json"] }""",
            [
                "scenes.json:1:37: scenes[1]: expected a string, found the number 3",
                "scenes.json:1:40: scenes[2]: expected a string, found null",
                "scenes.json:1:46: scenes[3]: scene file \"scenes/B.scene.json\" does not exist",
            ]
        },
        {
            "layers.json", """{ "layers": { "Marbles": 40, "Ignore Raycast": "2" } }""",
            [
                "layers.json:1:15: layers.Marbles: expected a whole number from 0 to 31, found the number 40",
                "layers.json:1:30: layers[\"Ignore Raycast\"]: expected a whole number from 0 to 31, found the string \"2\"",
            ]
        },
        {
            "layers.json", """{ "layers": { "Floor": 0, "Marbles": 8, "Balls": 8 } }""",
            [
                "layers.json:1:15: layers.Floor: layer 0 is \"Default\"",
                "layers.json:1:41: layers.Balls: layer 8 is named twice",
            ]
        },
        {
            "materials/Sky.material.json", """{ "colors": { "_SkyTint": "blue", "_Horizon": [1, 0] }, "shinyness": 3 }""",
            [
                "materials/Sky.material.json:1:15: colors._SkyTint: expected a colour [r, g, b], [r, g, b, a] or \"#rrggbb\", found the string \"blue\"",
                "materials/Sky.material.json:1:35: colors._Horizon: expected a colour [r, g, b], [r, g, b, a] or \"#rrggbb\", found an array of 2 numbers",
                "materials/Sky.material.json:1:57: shinyness: unknown field \"shinyness\" of Material; did you mean \"shininess\"?",
            ]
        },
        {
            "meshes/Ramp.mesh.json", """{ "vertices": [[0, 0, 0], [0, 1]], "triangels": [0, 1, 2] }""",
            [
                "meshes/Ramp.mesh.json:1:27: vertices[1]: expected a vector [x, y, z], found an array of 2 numbers",
                "meshes/Ramp.mesh.json:1:36: triangels: unknown field \"triangels\" of a mesh; did you mean \"triangles\"?",
            ]
        },
        {
            "meshes/Ball.mesh.json", """{ "primitive": "Sphere", "uv": [] }""",
            ["meshes/Ball.mesh.json:1:26: uv: a built-in mesh takes no arrays of its own"]
        },
        {
            "animations/Door.controller.json",
            """{ "defaultState": "Shut", "states": [ { "name": "Shut", "speed": "Infinity", "transitions": [ { "to": null, "trigger": "Open" }, { "to": "Shut", "trigger": null } ] } ] }""",
            [
                "animations/Door.controller.json:1:57: states[0].speed: expected a number of at least 0, found the string \"Infinity\"",
                "animations/Door.controller.json:1:97: states[0].transitions[0].to: expected a string, found null",
                "animations/Door.controller.json:1:146: states[0].transitions[1].trigger: expected a string, found null",
            ]
        },
        {
            "animations/Door.controller.json",
            """{ "defaultState": "Shut", "states": [ { "name": "Shut", "clip": "Swing" } ], "clips": { "Swing": 3 } }""",
            ["animations/Door.controller.json:1:89: clips.Swing: expected a clip (an object with curves and events) or the name of a clip file, found the number 3"]
        },
        {
            "animations/Door.controller.json",
            """{ "defaultState": "Shut", "states": [ { "name": "Shut", "clip": { "curves": [ { "property": "scale", "keys": [[0, [1, 1, 1, 1, 1]], [1, [1, "x", 1]]] } ], "events": [ { "time": 0, "function": "Knock", "float": "Infinity" } ] } } ] }""",
            [
                "animations/Door.controller.json:1:115: states[0].clip.curves[0].keys[0][1]: expected a number, true or false, or a list of 2, 3 or 4 numbers, found a list of 5",
                "animations/Door.controller.json:1:141: states[0].clip.curves[0].keys[1][1][1]: expected a finite number, found the string \"x\"",
                "animations/Door.controller.json:1:202: states[0].clip.events[0].float: expected a finite number, found the string \"Infinity\"",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_key_or_value_is_reported_at_its_place_in_every_kind_of_file(string file, string text, string[] expected)
    {
        var path = Path.Combine(root, file);
        // Cases such as materials/Sky.material.json lie in subfolders that the constructor does
        // not make.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);

        // One exception must hold all the problems of the file; a loader that stopped at the first
        // would fail the cases that expect two or three.
        var failure = Assert.Throws<ContentException>(() => Read(file));

        // Compares count and order as well as text. The order is not simply that of the columns:
        // in the first case the unknown key at 1:3 comes before the missing one at 1:1.
        Assert.Equal(expected, failure.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The scene list and the layer names have loaders of their own, and the rest goes through the
    /// catalogue. Asking it for object lets one call serve materials, meshes and controllers alike,
    /// without the case naming a type.
    /// </summary>
    private void Read(string file)
    {
        if (file == SceneList.FileName) SceneList.Load(root);
        else if (file == "layers.json") new ContentLibrary(root).ApplyLayerNames();
        else new AssetCatalogue(root).Load<object>(file);
    }
}
