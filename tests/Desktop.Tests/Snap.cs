using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Tests;

/// <summary>Small scene-building and pixel-reading helpers for the window tests.</summary>
internal static class Snap
{
    public static Camera AddCamera(Scene scene, Vector3 position, bool orthographic = false)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Orthographic = orthographic;
        return camera;
    }

    public static MeshRenderer AddSphere(Scene scene, Vector3 position, Color color, float diameter = 1f, bool unlit = false)
    {
        var sphere = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, new Material(color) { specular = 0f, unlit = unlit });
        sphere.Transform.Position = position;
        sphere.Transform.LocalScale = new Vector3(diameter);
        return sphere;
    }

    /// <summary>Draws <paramref name="camera"/> on demand into its own target texture and reads it back.</summary>
    public static Image Render(Camera camera)
    {
        var target = camera.TargetTexture!;
        camera.Render();
        RenderTexture.Active = target;
        try
        {
            return Graphics.ReadPixels(0, 0, target.Width, target.Height);
        }
        finally
        {
            RenderTexture.Active = null;
        }
    }

    /// <summary>Draws <paramref name="camera"/> on demand into a texture of the given size and reads it back.</summary>
    public static Image Render(Camera camera, int width, int height)
    {
        var target = new RenderTexture(width, height);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            return Graphics.ReadPixels(0, 0, width, height);
        }
        finally
        {
            RenderTexture.Active = null;
            camera.TargetTexture = previous;
            target.Release();
        }
    }

    public static bool IsRed(Color c) => c.r > 0.4f && c.g < 0.15f && c.b < 0.15f;

    /// <summary>The diameter of the red disc in pixels, from its area, which is exact to well under a pixel.</summary>
    public static float RedDiameter(Image image)
    {
        var area = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (IsRed(image.GetPixel(x, y))) area++;
            }
        }
        return 2f * MathF.Sqrt(area / MathF.PI);
    }

    /// <summary>How many pixels of the middle row are red.</summary>
    public static int RedWidth(Image image)
    {
        var row = image.Height / 2;
        var count = 0;
        for (var x = 0; x < image.Width; x++)
        {
            if (IsRed(image.GetPixel(x, row))) count++;
        }
        return count;
    }

    public static void AssertClose(Color expected, Color actual, float tolerance, string what)
    {
        var ok = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}
