/*
 * Writes small content files into a temporary folder and checks that they become a drawn scene or
 * a clear error. The first test builds the scene in this process with a ContentLibrary and renders
 * it through the shared window, while the other two start the game with --scene and judge its exit
 * code, screenshot or output. Write creates the files under root, and Dispose removes the folder
 * after each test case.
 */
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
        // The library is rooted at the temporary folder, so the mesh and material paths inside the
        // scene file resolve against the files written above.
        var scene = new ContentLibrary(root).BuildScene("scenes/Look.scene.json");
        // Camera.Main takes no scene argument, so the built scene is made the active one before
        // the camera is asked for.
        window.Host.Loop.SetActiveScene(scene);

        var centre = Snap.Render(Camera.Main!, 64, 64).GetPixel(32, 32);

        Assert.True(Snap.IsRed(centre), $"centre is {centre}");
    }

    [Fact]
    public void The_game_opens_a_scene_file_and_saves_a_screenshot_of_it()
    {
        // The scene holds nothing but a camera that clears to pure red, so the centre pixel can be
        // compared exactly, with no tolerance for lighting.
        Write("scenes/Red.scene.json", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "clearFlags": "SolidColor", "backgroundColor": "#ff0000" } ] }
            ] }
            """);
        var shot = Path.Combine(root, "shot.png");

        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--scene", Path.Combine(root, "scenes", "Red.scene.json"), "--screenshot", shot], window.DisplayName);

        Assert.True(exitCode == 0, text);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var centre = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            Assert.Equal((255, 0, 0), (centre.R, centre.G, centre.B));
        }
        finally
        {
            // The loaded image is held in native memory that the garbage collector does not free,
            // so it is unloaded even when the assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_broken_scene_file_stops_the_game_with_the_problem_and_where_it_is()
    {
        // The misspelt property name is the point of the test: spelt correctly, the file would
        // load and nothing would be reported.
        Write("scenes/Broken.scene.json", """{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera", "fieldOfVeiw": 40 } ] } ] }""");

        var (exitCode, text) = GameProcess.Run(["--data-dir", Path.Combine(root, "data"), "--scene", Path.Combine(root, "scenes", "Broken.scene.json")], window.DisplayName);

        Assert.Equal(1, exitCode);
        // The output must name both the object that holds the problem and the unknown property.
        Assert.Contains("Cam", text);
        Assert.Contains("fieldOfVeiw", text);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        // File.WriteAllText does not create folders. CreateDirectory makes the missing ones, root
        // included, and does nothing for those that exist.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
