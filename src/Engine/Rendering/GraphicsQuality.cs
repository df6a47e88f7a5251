namespace Marbleway.Engine.Rendering;

/// <summary>How finely the window draws, as the player chooses it.</summary>
public enum GraphicsQuality
{
    /// <summary>High, unless drawing is done in software or the frames fall behind the display; then low.</summary>
    Auto,

    /// <summary>Edges smoothed with four samples a pixel, and the sun's soft shadows.</summary>
    High,

    /// <summary>Neither: the same picture with plain edges and no shadows, at a fraction of the cost.</summary>
    Low,
}
