/*
 * Draws small scenes built in code and judges the renderer by the pixels that come back. Each test
 * starts from an empty scene in the shared window, adds a camera and a few primitives, renders,
 * and compares brightness or colour at chosen points. At turns a point in the world into a pixel
 * of the picture, and Brightness reduces a colour to one number. Renderer switches belong to the
 * shared window, so a test that changes one has to put it back.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Tests;

/// <summary>The finish of the picture: smooth edges, the sun's shadow and the sky mirrored in glass and steel.</summary>
[Collection(WindowCollection.Name)]
public sealed class LookTests(WindowFixture window)
{
    [Fact]
    public void The_window_smooths_the_edges_of_what_it_draws()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, new Vector3(0, 0, -5));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.White;
        // Unlit black on white leaves no shading, so a grey pixel can come only from an edge.
        var box = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, new Material(Color.Black) { unlit = true });
        // Tilted, so every edge crosses the pixel grid at a slant.
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 27);
        box.Transform.LocalScale = new Vector3(2.5f);

        var frame = window.Host.StepAndCapture(1f / 60f);

        Assert.True(window.Host.Renderer.LastMultisampled);
        // Four samples a pixel leave the pixels an edge crosses part black, part white; without them
        // every pixel is one or the other.
        var between = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                // Red alone is enough in a black and white picture. A pixel covered by one, two or
                // three of four samples comes out near 0.75, 0.5 or 0.25, all inside this range.
                if (c.r is > 0.15f and < 0.85f) between++;
            }
        }
        Assert.True(between > 300, $"only {between} pixels are between black and white");
    }

    [Theory]
    [InlineData(0.8f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(0.8f, false, false)] // low graphics quality: the renderer draws no shadow map
    public void A_light_with_a_shadow_strength_darkens_the_floor_below_what_stands_in_its_way(float strength, bool rendererShadows, bool shaded)
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, new Vector3(0, 6, -6));
        camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var floor = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, new Material(new Color(0.8f, 0.8f, 0.8f)) { specular = 0f });
        // Half the floor's thickness of 0.2 lies above its centre, which puts its top at y = 0,
        // the height of the points sampled below.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.Transform.LocalScale = new Vector3(12, 0.2f, 12);
        var block = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, new Material(Color.Red) { specular = 0f });
        // The unit cube spans y 1 to 2, leaving a gap through which the camera sees the floor
        // beneath it.
        block.Transform.Position = new Vector3(0, 1.5f, 0);
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        // Straight down, so the shadow lies right below the block.
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        sun.ShadowStrength = strength;

        Engine.Rendering.Image image;
        window.Host.Renderer.Shadows = rendererShadows;
        try
        {
            image = Snap.Render(camera, 200, 200);
        }
        finally
        {
            // Restored even if the render throws, since later tests draw with the same renderer.
            window.Host.Renderer.Shadows = true;
        }

        Assert.Equal(shaded, window.Host.Renderer.LastDrewShadows);
        // The block covers x and z from -0.5 to 0.5, so with the sun overhead this point is in its
        // shadow, while the one at x = 2.5 is in the open.
        var below = Brightness(At(image, camera, new Vector3(0, 0, 0.2f)));
        var open = Brightness(At(image, camera, new Vector3(2.5f, 0, 0.2f)));
        if (shaded) Assert.True(below < open * 0.6f, $"below the block {below:0.###}, in the open {open:0.###}");
        else Assert.Equal(open, below, 0.02f);
    }

    [Fact]
    public void A_reflective_surface_mirrors_the_sky()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var sphere = Snap.AddSphere(scene, new Vector3(0, 0, 4), Color.Black, diameter: 2f);

        // Taken before the reflectivity is raised on the same material, so the two pictures differ
        // in that value alone.
        var dull = Snap.Render(camera, 64, 64).GetPixel(32, 32);
        sphere.SharedMaterial!.reflectivity = 1f;
        var mirror = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        // Straight on, a quarter of the sky behind the viewer shows: the horizon's pale blue.
        Assert.True(Brightness(mirror) > Brightness(dull) + 0.1f, $"mirror {mirror}, dull {dull}");
        Assert.True(mirror.b > mirror.r, $"the mirrored sky should be blue: {mirror}");
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 40f, false)]
    public void Haze_fades_what_lies_beyond_its_far_distance_into_the_sky(float start, float end, bool red)
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        // The sphere's nearest point is 50 - 10 = 40 away, exactly where the second case's haze
        // ends, so it should have faded fully into the sky. The first case, with both distances
        // zero, leaves it red.
        Snap.AddSphere(scene, new Vector3(0, 0, 50), Color.Red, diameter: 20f);
        RenderSettings.Haze = new Vector2(start, end);

        var centre = Snap.Render(camera, 64, 64).GetPixel(32, 32);

        Assert.Equal(red, Snap.IsRed(centre));
        if (!red) Snap.AssertClose(ProceduralSky.Evaluate(Vector3.UnitZ, RenderSettings.SkyTint), centre, 3f / 255f, "a sphere deep in the haze");
    }

    /// <summary>
    /// The point must be in the camera's view. In a 200 pixel picture, viewport (0.5, 0.75) becomes
    /// column 100, row 50.
    /// </summary>
    private static Color At(Image image, Camera camera, Vector3 world)
    {
        var viewport = camera.WorldToViewportPoint(world);
        // Viewport y runs up, image rows down.
        return image.GetPixel((int)(viewport.X * image.Width), (int)((1f - viewport.Y) * image.Height));
    }

    /// <summary>
    /// A plain mean of the three channels, enough to compare points within one test.
    /// </summary>
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;
}
