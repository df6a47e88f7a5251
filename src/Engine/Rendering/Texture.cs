namespace Marbleway.Engine.Rendering;

/// <summary>
/// An image for drawing: a file the desktop loads on first use, or pixels made in code. Scenes
/// reference textures by path.
/// </summary>
public sealed class Texture
{
    /// <summary>A texture read from an image file (PNG, among others) when first drawn.</summary>
    public Texture(string path)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>A texture made from an image in memory.</summary>
    public Texture(Image image, string name = "Texture")
    {
        Image = image;
        Name = name;
        Width = image.Width;
        Height = image.Height;
    }

    public string Name { get; set; }

    public string? Path { get; }

    public Image? Image { get; }

    /// <summary>Pixel width; for a file, known once the desktop has loaded it.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public override string ToString() => Path ?? Name;
}
