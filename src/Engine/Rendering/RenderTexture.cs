namespace Marbleway.Engine.Rendering;

/// <summary>An off-screen image a camera can draw into instead of the window.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>The render texture that pixel reads take from; null is the window.</summary>
    public static RenderTexture? Active { get; set; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the drawing memory behind it; a released texture is not drawn into again.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Graphics.Backend?.Release(this);
    }

    public override string ToString() => $"RenderTexture {Width}x{Height}";
}
