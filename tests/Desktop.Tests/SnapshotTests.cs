/*
 * Presses the snapshot key through the X server and checks the PNG files that CameraSnapshot
 * writes into the fixture's data folder. A red sphere parented to the camera must be missing from
 * the pictures, yet active again afterwards.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Input;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SnapshotTests(WindowFixture window)
{
    [Fact]
    public void The_snapshot_key_writes_numbered_pngs_of_the_camera_view_without_its_children()
    {
        // Files left from earlier would upset both the numbering and the exact list compared
        // below.
        foreach (var old in Directory.GetFiles(window.DataPath, "shot*.png")) File.Delete(old);
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        // Straight ahead of the camera, so the sphere would cover the middle pixel if it were
        // drawn.
        var child = Snap.AddSphere(scene, new Vector3(0, 0, 5), Color.Red);
        child.Transform.SetParent(camera.Transform);
        scene.CreateObject("Snapshots").AddComponent<CameraSnapshot>().renderCamera = camera;
        window.Host.Step(1f / 60f);

        PressAndWait("s", Path.Combine(window.DataPath, "shot0001.png"));
        PressAndWait("s", Path.Combine(window.DataPath, "shot0002.png"));

        Assert.Equal(["shot0001.png", "shot0002.png"], Directory.GetFiles(window.DataPath, "shot*.png").Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(window.DataPath, "shot*.png"))
        {
            var image = Raylib.LoadImage(file);
            try
            {
                // The file is as large as the camera's view, so its middle pixel is the view's
                // centre.
                Assert.Equal((camera.PixelWidth, camera.PixelHeight), (image.Width, image.Height));
                var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
                Assert.False(centre.R > 100 && centre.G < 40, $"the camera's child showed in {file}: {centre}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        // Taking the picture must leave no trace: the child is shown again and the camera draws to
        // the window, not to a texture.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.Null(camera.TargetTexture);
        Assert.Contains(window.LogLines.Messages, m => m == "Screenshot saved to: " + Path.Combine(window.DataPath, "shot0002.png"));
    }

    private void PressAndWait(string key, string expected)
    {
        new XInput(window.DisplayName, () => window.Host.Step(1f / 60f)).Tap(key, KeyCode.S);
        Assert.True(File.Exists(expected), $"{expected} was not written");
    }
}
