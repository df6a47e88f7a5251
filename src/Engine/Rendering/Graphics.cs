using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Rendering;

/// <summary>The engine's door to drawing; headless there is no backend and nothing is drawn.</summary>
public static class Graphics
{
    private static bool warnedHeadless;

    /// <summary>Set by the desktop when its window is open.</summary>
    public static IRenderBackend? Backend { get; set; }

    /// <summary>Draws <paramref name="camera"/> once, now.</summary>
    public static void Render(Camera camera)
    {
        if (Backend is { } backend)
        {
            backend.Render(camera);
            return;
        }
        if (warnedHeadless) return;
        warnedHeadless = true;
        Log.Info("Rendering on demand does nothing without a window; images read back are blank.");
    }

    /// <summary>
    /// The pixels of <see cref="RenderTexture.Active"/> (the window when null) in the rectangle whose
    /// lower-left corner is (x, y). Headless, a blank image of that size.
    /// </summary>
    public static Image ReadPixels(int x, int y, int width, int height) =>
        Backend?.ReadPixels(RenderTexture.Active, x, y, width, height) ?? new Image(width, height);
}
