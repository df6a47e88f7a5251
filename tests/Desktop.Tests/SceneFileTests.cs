using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneFileTests(WindowFixture window) : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "marbleway-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_scene_file_with_a_camera_a_light_and_a_red_sphere_draws_the_sphere()
    {
        Write("materials/Red.material.json", """{ "color": "#ff0000", "specular": 0 }""");
        Write("meshes/Ball.mesh.json", """{ "primitive": "Sphere" }""");
        Write("scenes/Look.scene.json", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "fieldOfView": 40 } ] },
              { "name": "Sun", "transform": { "rotation": [50, -30, 0] }, "components": [ { "type": "Light" } ] },
              { "name": "Ball", "transform": { "position": [0, 0, 5] },
                "components": [ { "type": "MeshRenderer", "mesh": "meshes/Ball.mesh.json", "sharedMaterial": "materials/Red.material.json" } ] }
            ] }
            """);
        var scene = new ContentLibrary(root).BuildScene("scenes/Look.scene.json");
        window.Host.Loop.SetActiveScene(scene);

        var centre = Snap.Render(Camera.Main!, 64, 64).GetPixel(32, 32);

        Assert.True(Snap.IsRed(centre), $"centre is {centre}");
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
