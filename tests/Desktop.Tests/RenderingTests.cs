/*
 * Draws small scenes in the shared window and reads pixels back to check the sky, projection,
 * layers, camera order, viewports, batching, property blocks and face culling. Each test starts
 * from window.NewScene and adds cameras and meshes, mostly through Snap. Snap.Render draws a
 * single camera on demand, whereas window.Host.Step runs a whole frame and is used where several
 * cameras share one target. Tests that step must make the target active before reading it, and
 * they clear RenderTexture.Active before releasing it.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingTests(WindowFixture window)
{
    [Fact]
    public void A_red_sphere_in_front_of_the_camera_fills_the_centre_and_the_sky_shows_in_the_corner()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        Snap.AddSphere(scene, new Vector3(0, 0, 5), Color.Red);
        // This overload of Snap.Render takes its size from the camera's own target, so the texture
        // must be assigned first and released here by the test.
        camera.TargetTexture = new RenderTexture(160, 120);

        var image = Snap.Render(camera);
        camera.TargetTexture.Release();

        Assert.True(Snap.IsRed(image.GetPixel(80, 60)), $"centre is {image.GetPixel(80, 60)}");
        // The top-left pixel's centre, in viewport units (y up).
        var corner = new Vector2(0.5f / 160, 1f - 0.5f / 120);
        // The expected colour comes from evaluating the sky in C# for the same direction and tint.
        // The tolerance is three steps of an 8-bit channel.
        var sky = ProceduralSky.Evaluate(camera.SkyDirection(corner), RenderSettings.SkyTint);
        Snap.AssertClose(sky, image.GetPixel(0, 0), 3f / 255f, "top-left corner");
    }

    [Fact]
    public void The_sky_tint_colours_the_sky()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.TargetTexture = new RenderTexture(64, 64);
        // The tint is written to the sky material but read below through RenderSettings.SkyTint,
        // so the comparison also needs the two to agree.
        RenderSettings.Skybox.SetColor(Material.SkyTintProperty, new Color(0.5f, 0.25f, 0.1f));

        var image = Snap.Render(camera);
        camera.TargetTexture.Release();

        // Pixel 32 has its centre at 32.5 / 64, about 0.508 across, and y is flipped because image
        // rows count from the top: about 0.492 up.
        var expected = ProceduralSky.Evaluate(camera.SkyDirection(new Vector2(32.5f / 64, 1f - 32.5f / 64)), RenderSettings.SkyTint);
        Snap.AssertClose(expected, image.GetPixel(32, 32), 3f / 255f, "centre of a tinted sky");
        // Holds even if the drawn and the computed sky were wrong in the same way: a tint with red
        // 0.5 and blue 0.1 must come out redder than it is blue.
        Assert.True(image.GetPixel(32, 32).r > image.GetPixel(32, 32).b);
    }

    [Fact]
    public void Halving_the_orthographic_size_doubles_the_sphere_on_screen()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero, orthographic: true);
        // Unlit, because RedDiameter counts only pixels that pass IsRed, and shading could drop
        // the darker side of the sphere from the area.
        Snap.AddSphere(scene, new Vector3(0, 0, 5), Color.Red, unlit: true);

        // The orthographic size is half the view's height, so 4 shows 8 units and 2 shows 4. The
        // sphere then measures 200 / 8 = 25 and 200 / 4 = 50 pixels.
        camera.OrthographicSize = 4f;
        var wide = Snap.RedDiameter(Snap.Render(camera, 200, 200));
        camera.OrthographicSize = 2f;
        var narrow = Snap.RedDiameter(Snap.Render(camera, 200, 200));

        // Diameter 1 of a view 8 high is 25 pixels of 200.
        Assert.InRange(wide, 24f, 26f);
        Assert.InRange(narrow, 2 * wide - 1, 2 * wide + 1);
    }

    /// <summary>
    /// The sphere sits on layer 8, so only bit 8 of the mask matters: -1 has every bit set, 1
    /// &lt;&lt; 8 has just that one, ~(1 &lt;&lt; 8) has all the others, and 1 &lt;&lt; 9 has only
    /// its neighbour.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(1 << 8, true)]
    [InlineData(~(1 << 8), false)]
    [InlineData(1 << 9, false)]
    public void A_camera_draws_only_the_layers_in_its_culling_mask(int cullingMask, bool drawn)
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.CullingMask = cullingMask;
        Snap.AddSphere(scene, new Vector3(0, 0, 5), Color.Red).SceneObject.Layer = 8;

        var image = Snap.Render(camera, 64, 64);

        Assert.Equal(drawn, Snap.IsRed(image.GetPixel(32, 32)));
    }

    /// <summary>
    /// Each camera clears the whole target to its own colour, so the one drawn last decides the
    /// pixel. Green is created first in both rows; the second row expects green on top, which shows
    /// that depth decides and not the order of creation.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void Cameras_draw_in_depth_order_so_the_deepest_shows_last(float greenDepth, float redDepth, float expectedGreen)
    {
        var scene = window.NewScene();
        var target = new RenderTexture(32, 32);
        try
        {
            foreach (var (color, depth) in new[] { (Color.Green, greenDepth), (Color.Red, redDepth) })
            {
                var camera = Snap.AddCamera(scene, Vector3.Zero);
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = color;
                camera.Depth = depth;
                camera.TargetTexture = target;
            }

            window.Host.Step(1f / 60f);
            RenderTexture.Active = target;
            var pixel = Graphics.ReadPixels(0, 0, 32, 32).GetPixel(16, 16);

            Assert.Equal(expectedGreen, pixel.g, 0.01f);
            Assert.Equal(1f - expectedGreen, pixel.r, 0.01f);
        }
        finally
        {
            RenderTexture.Active = null;
            target.Release();
        }
    }

    [Fact]
    public void A_camera_draws_only_inside_its_viewport_rectangle()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Blue;
        var target = new RenderTexture(40, 20);
        try
        {
            var full = Snap.AddCamera(scene, Vector3.Zero);
            full.ClearFlags = CameraClearFlags.SolidColor;
            full.BackgroundColor = Color.Black;
            // This camera is created second, but its depth of -1 puts it first, so it blackens the
            // whole target before the blue camera clears its part.
            full.Depth = -1;
            full.TargetTexture = target;
            // The right half of a target 40 wide is columns 20 to 39, so column 5 must stay black
            // and column 35 must turn blue.
            camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
            camera.TargetTexture = target;

            window.Host.Step(1f / 60f);
            RenderTexture.Active = target;
            var image = Graphics.ReadPixels(0, 0, 40, 20);

            Assert.Equal(0f, image.GetPixel(5, 10).b, 0.01f);
            Assert.Equal(1f, image.GetPixel(35, 10).b, 0.01f);
        }
        finally
        {
            RenderTexture.Active = null;
            target.Release();
        }
    }

    [Fact]
    public void Spheres_that_share_a_mesh_and_a_material_are_drawn_in_one_call()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, new Vector3(0, 0, -30));
        // One material instance for all the spheres is what lets them share a call; Snap.AddSphere
        // would create a new one for each.
        var material = new Material(Color.Red);
        for (var i = 0; i < 200; i++)
        {
            var sphere = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, material);
            // Lays out 20 columns from x = -10 to 9 and 10 rows from y = -5 to 4. Sphere 110 lands
            // on the origin, straight ahead of the camera.
            sphere.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 5, 0);
        }

        var image = Snap.Render(camera, 128, 128);

        Assert.Equal(1, window.Host.Renderer.LastDrawCalls);
        Assert.True(Snap.IsRed(image.GetPixel(64, 64)) || Snap.RedWidth(image) > 40);
    }

    [Fact]
    public void A_property_block_recolours_one_renderer_without_touching_the_shared_material()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        var sphere = Snap.AddSphere(scene, new Vector3(0, 0, 5), Color.Red);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Blue);
        sphere.SetPropertyBlock(block);

        var centre = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        Assert.True(centre.b > 0.4f && centre.r < 0.15f, $"centre is {centre}");
        // The override must live in the block alone, since other renderers may use the same
        // material.
        Assert.Equal(Color.Red, sphere.SharedMaterial!.color);
    }

    [Fact]
    public void A_mesh_built_in_code_is_drawn_from_the_side_its_normals_face()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        var builder = new MeshBuilder();
        // The camera at the origin looks along +Z, so a normal along -Z points back at it.
        var towardsCamera = -Vector3.UnitZ;
        // Listed in either winding: the builder turns the triangle to face its normals.
        builder.Triangle(builder.Vertex(new Vector3(-1, -1, 0), towardsCamera, default), builder.Vertex(new Vector3(1, -1, 0), towardsCamera, default), builder.Vertex(new Vector3(0, 1.5f, 0), towardsCamera, default));
        var facing = scene.CreateObject("Facing").AddComponent<MeshRenderer>();
        facing.Mesh = builder.ToMesh("Triangle");
        // Unlit, so the front is red whatever the light, and a missing red after the turn cannot
        // be put down to shading.
        facing.SharedMaterial = new Material(Color.Red) { unlit = true };
        facing.Transform.Position = new Vector3(0, 0, 4);

        var front = Snap.Render(camera, 64, 64).GetPixel(32, 32);
        // The triangle is symmetric about x = 0 and spans y = -1 to 1.5, so it still covers the
        // centre pixel after the half turn; only culling can remove it.
        facing.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var back = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        Assert.True(Snap.IsRed(front), $"front is {front}");
        Assert.False(Snap.IsRed(back), $"the back face was drawn: {back}");
    }
}
