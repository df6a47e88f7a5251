using Marbleway.Engine.Logging;
using Marbleway.Desktop.UI;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;
using EngineImage = Marbleway.Engine.Rendering.Image;
using EngineTexture = Marbleway.Engine.Rendering.Texture;

namespace Marbleway.Desktop.Rendering;

/// <summary>The drawing-side textures of engine textures, render targets and 3D text, made on first use.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextMesh, TextTexture> texts = new(ReferenceEqualityComparer.Instance);
    private readonly UiFontCache fonts = new();
    private Texture2D white;

    private sealed class TextTexture
    {
        public string Text = "";
        public int FontSize;
        public UiFont? Font;
        public Texture2D Texture;
    }

    /// <summary>raylib's 1x1 white texture, which leaves colours as they are.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0) white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (textures.TryGetValue(texture, out var loaded)) return loaded;
        loaded = Load(texture);
        textures[texture] = loaded;
        return loaded;
    }

    public RenderTexture2D GetTarget(RenderTexture target)
    {
        if (targets.TryGetValue(target, out var loaded)) return loaded;
        loaded = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(loaded)) throw new InvalidOperationException($"Cannot make a {target.Width}x{target.Height} render texture.");
        targets[target] = loaded;
        return loaded;
    }

    public bool TryGetTarget(RenderTexture target, out RenderTexture2D loaded) => targets.TryGetValue(target, out loaded);

    public void ReleaseTarget(RenderTexture target)
    {
        if (targets.Remove(target, out var loaded)) Raylib.UnloadRenderTexture(loaded);
    }

    /// <summary>The text drawn white into a texture, redrawn when the text or its size changes.</summary>
    public unsafe Texture2D GetText(TextMesh text)
    {
        if (!texts.TryGetValue(text, out var entry))
        {
            entry = new TextTexture();
            texts[text] = entry;
        }
        var size = Math.Clamp(text.fontSize, 4, 256);
        if (entry.Texture.Id != 0 && entry.Text == text.text && entry.FontSize == size && entry.Font == text.font) return entry.Texture;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        var image = text.font is { } typeface
            ? Raylib.ImageTextEx(fonts.Get(typeface, size).Font, text.text, size, 0f, Raylib_cs.Color.White)
            : Raylib.ImageTextEx(Raylib.GetFontDefault(), text.text, size, size / 10f, Raylib_cs.Color.White);
        entry.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        // Clamped, so filtering at the edges does not pull in the opposite edge.
        Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
        Raylib.UnloadImage(image);
        entry.Text = text.text;
        entry.FontSize = size;
        entry.Font = text.font;
        return entry.Texture;
    }

    private unsafe Texture2D Load(EngineTexture texture)
    {
        if (texture.Image is { } pixels) return FromImage(pixels);
        var path = texture.Path!;
        if (!File.Exists(path))
        {
            Log.Error($"Texture file {path} does not exist; drawing white instead.");
            return White;
        }
        var loaded = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(loaded))
        {
            Log.Error($"Texture file {path} is not an image raylib can read; drawing white instead.");
            return White;
        }
        texture.Width = loaded.Width;
        texture.Height = loaded.Height;
        return loaded;
    }

    private static unsafe Texture2D FromImage(EngineImage source)
    {
        fixed (byte* data = source.Pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.Id != White.Id) Raylib.UnloadTexture(texture);
        }
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        foreach (var text in texts.Values)
        {
            if (text.Texture.Id != 0) Raylib.UnloadTexture(text.Texture);
        }
        textures.Clear();
        targets.Clear();
        texts.Clear();
        fonts.Dispose();
    }
}
