namespace Marbleway.Desktop.Windowing;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Marbleway";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>Lets the cameras' views be drawn with four samples a pixel at high graphics quality, so edges are smooth; off, never.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Frames a second the window holds to while it plays; null, the display's rate (60 when it gives none).</summary>
    public int? FrameRate { get; init; }

    /// <summary>The window's icon, a PNG file; null, the one of the content folder.</summary>
    public string? IconFile { get; init; }

    /// <summary>Opens the audio device; off, the game runs silent without trying.</summary>
    public bool Audio { get; init; } = true;
}
