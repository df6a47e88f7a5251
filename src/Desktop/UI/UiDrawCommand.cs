using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop.UI;

/// <summary>
/// One thing the interface draws, with every value its drawing reads, so a frame's commands say all
/// there is to its interface's picture.
/// </summary>
internal struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Window pixels from the top-left corner, y downwards.</summary>
    public Rectangle Box;

    public Color Color;

    public Texture? Sprite;
    public bool PreserveAspect;

    /// <summary>A plain rectangle's corner radius and the reach of a shadow under it, in window pixels.</summary>
    public float Radius;
    public float ShadowSize;

    public UiFont? Font;
    public string? Text;
    public int PixelSize;
    public TextAlignment Alignment;
    public bool Wrap;
    public float LineSpacing;

    /// <summary>The canvas's scale, for what is drawn in canvas units (the focus ring's gap and width).</summary>
    public float Factor;

    public readonly void AddTo(ref Rendering.FrameFingerprint fingerprint)
    {
        fingerprint.Add((int)Kind);
        fingerprint.Add(Box);
        fingerprint.Add(Color);
        fingerprint.AddObject(Sprite);
        fingerprint.Add(PreserveAspect);
        fingerprint.Add(Radius, ShadowSize);
        fingerprint.AddObject(Font);
        fingerprint.Add(Text);
        fingerprint.Add(PixelSize);
        fingerprint.Add((int)Alignment);
        fingerprint.Add(Wrap);
        fingerprint.Add(LineSpacing, Factor);
    }
}
