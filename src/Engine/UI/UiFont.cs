namespace Marbleway.Engine.UI;

/// <summary>
/// A font file for texts, by its path under the content folder. The desktop loads it at the pixel
/// size each text needs on screen, so letters stay sharp at any window size.
/// </summary>
public sealed class UiFont
{
    public UiFont(string path) => Path = path;

    /// <summary>DejaVu Sans, shipped with the game.</summary>
    public static UiFont Sans { get; } = new("fonts/DejaVuSans.ttf");

    public static UiFont SansBold { get; } = new("fonts/DejaVuSans-Bold.ttf");

    /// <summary>Relative to the content folder, or absolute.</summary>
    public string Path { get; }

    public override string ToString() => Path;
}
