namespace Marbleway.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels; headless runs keep the default 1280x720.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>Set by the window whenever it changes size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
