using System.Numerics;
using Marbleway.Desktop;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Commands;

/// <summary>
/// The game's icon: three of its marbles, in their own glass and patterns, drawn by the engine on the
/// interface's dark blue in a rounded square. Drawn large once and made smaller from that, so every
/// size is smooth.
/// </summary>
public static class AppIconImage
{
    /// <summary>The size it is drawn at; the sizes of the icon files are made from it.</summary>
    public const int DrawnSize = 1024;

    private static readonly Color Ground = new(0x21 / 255f, 0x26 / 255f, 0x38 / 255f);

    // The corner's radius, as a share of the side: the rounded square of the systems' own icons.
    private const float CornerShare = 0.2f;

    /// <summary>Draws the icon at <see cref="DrawnSize"/> in the window of <paramref name="host"/>, which stays on its scene.</summary>
    public static Image Draw(DesktopHost host)
    {
        var previous = host.Loop.ActiveScene;
        var scene = BuildScene();
        host.Loop.SetActiveScene(scene);
        try
        {
            // One frame starts the scene's components; the picture is then drawn on demand.
            host.Step(1f / 60f);
            var camera = Camera.Main ?? throw new InvalidOperationException("The icon's scene has no camera.");
            var target = new RenderTexture(DrawnSize, DrawnSize, depthBits: 24);
            try
            {
                camera.TargetTexture = target;
                camera.Render();
                RenderTexture.Active = target;
                var image = Graphics.ReadPixels(0, 0, DrawnSize, DrawnSize);
                CutCorners(image);
                return image;
            }
            finally
            {
                RenderTexture.Active = null;
                camera.TargetTexture = null;
                target.Release();
            }
        }
        finally
        {
            host.Loop.SetActiveScene(previous);
        }
    }

    private static Scene BuildScene()
    {
        var scene = new Scene("Icon");
        var eye = scene.CreateObject("Icon Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 0.05f, -7f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 24f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Ground;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(38, 28, 0);
        sun.AddComponent<Light>().Intensity = 1.15f;

        var assets = ContentLibrary.Current.Assets;
        (string Colour, Vector3 At, float Turn)[] marbles =
        [
            ("Red", new Vector3(-0.7f, -0.5f, 0), 20f),
            ("Blue", new Vector3(0.7f, -0.5f, 0.1f), -35f),
            ("Green", new Vector3(0, 0.71f, 0.05f), 60f),
        ];
        foreach (var (colour, at, turn) in marbles)
        {
            var material = assets.Load<Material>($"materials/marbles/{colour}.material.json");
            var marble = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, material, colour + " Marble");
            marble.Transform.Position = at;
            marble.Transform.LocalScale = new Vector3(1.3f);
            marble.Transform.LocalEulerAngles = new Vector3(15, turn, 0);
        }
        return scene;
    }

    /// <summary>Clears what lies outside the rounded square, with a smooth edge.</summary>
    private static void CutCorners(Image image)
    {
        var size = image.Width;
        var radius = size * CornerShare;
        var pixels = image.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded square, in pixels, from the pixel's middle.
                var dx = Math.Max(Math.Abs(x + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var dy = Math.Max(Math.Abs(y + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i + 3] = (byte)MathF.Round(255f * coverage);
            }
        }
    }

    /// <summary>The picture made <paramref name="size"/> pixels square, each pixel the mean of those it covers (weighted by their alpha, so the edge keeps no dark fringe).</summary>
    public static Image Scaled(Image source, int size)
    {
        if (size == source.Width) return source;
        var scaled = new Image(size, size);
        var from = source.Pixels;
        var to = scaled.Pixels;
        var step = source.Width / (double)size;
        for (var y = 0; y < size; y++)
        {
            int top = (int)(y * step), bottom = Math.Max(top + 1, (int)((y + 1) * step));
            for (var x = 0; x < size; x++)
            {
                int left = (int)(x * step), right = Math.Max(left + 1, (int)((x + 1) * step));
                double r = 0, g = 0, b = 0, a = 0;
                for (var sy = top; sy < bottom; sy++)
                {
                    for (var sx = left; sx < right; sx++)
                    {
                        var i = (sy * source.Width + sx) * 4;
                        var alpha = from[i + 3];
                        r += from[i] * alpha;
                        g += from[i + 1] * alpha;
                        b += from[i + 2] * alpha;
                        a += alpha;
                    }
                }
                var o = (y * size + x) * 4;
                var count = (bottom - top) * (right - left);
                if (a > 0)
                {
                    to[o] = (byte)Math.Round(r / a);
                    to[o + 1] = (byte)Math.Round(g / a);
                    to[o + 2] = (byte)Math.Round(b / a);
                }
                to[o + 3] = (byte)Math.Round(a / count);
            }
        }
        return scaled;
    }
}
