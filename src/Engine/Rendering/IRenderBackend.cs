namespace Marbleway.Engine.Rendering;

/// <summary>What the desktop's renderer offers the engine: drawing a camera on demand and reading pixels back.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/> now into its target texture, or the window if it has none.</summary>
    void Render(Camera camera);

    /// <summary>The pixels of <paramref name="source"/> (null: the window) in the rectangle, rows from the top.</summary>
    Image ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>Frees what backs <paramref name="texture"/>.</summary>
    void Release(RenderTexture texture);
}
