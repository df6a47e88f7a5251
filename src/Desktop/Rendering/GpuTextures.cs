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
    private readonly Dictionary<EngineTexture, LoadedTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextMesh, TextTexture> texts = new(ReferenceEqualityComparer.Instance);
    private readonly UiFontCache fonts = new();
    private readonly List<EngineTexture> staleTextures = [];
    private readonly List<TextMesh> staleTexts = [];
    private Texture2D white;

    private sealed class LoadedTexture
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    private sealed class TextTexture
    {
        public string Text = "";
        public int FontSize;
        public UiFont? Font;
        public Texture2D Texture;
        public long LastUsed;
    }

    /// <summary>The frame being drawn, stamped on every texture and text asked for.</summary>
    public long Frame { get; set; }

    /// <summary>raylib's 1x1 white texture, which leaves colours as they are.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0) white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    /// <summary>
    /// Textures get mipmaps and trilinear filtering, for pictures drawn smaller or larger than they are
    /// (the interface's, which scales with the window), so they neither shimmer nor go jagged.
    /// </summary>
    public bool SmoothScaling { get; init; }

    /// <summary>Textures, render targets and text pictures held on the drawing side.</summary>
    public int Count => textures.Count + targets.Count + texts.Count;

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var loaded))
        {
            var fresh = Load(texture);
            if (SmoothScaling && fresh.Id != White.Id)
            {
                Raylib.GenTextureMipmaps(ref fresh);
                Raylib.SetTextureFilter(fresh, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(fresh, TextureWrap.Clamp);
            }
            loaded = new LoadedTexture { Texture = fresh };
            textures[texture] = loaded;
        }
        loaded.LastUsed = Frame;
        return loaded.Texture;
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
        entry.LastUsed = Frame;
        var size = Math.Clamp(text.FontSize, 4, 256);
        if (entry.Texture.Id != 0 && entry.Text == text.Text && entry.FontSize == size && entry.Font == text.Font) return entry.Texture;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        var image = text.Font is { } typeface
            ? Raylib.ImageTextEx(fonts.Get(typeface, size).Font, text.Text, size, 0f, Raylib_cs.Color.White)
            : Raylib.ImageTextEx(Raylib.GetFontDefault(), text.Text, size, size / 10f, Raylib_cs.Color.White);
        entry.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        // Clamped, so filtering at the edges does not pull in the opposite edge.
        Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
        Raylib.UnloadImage(image);
        entry.Text = text.Text;
        entry.FontSize = size;
        entry.Font = text.Font;
        return entry.Texture;
    }

    /// <summary>
    /// Unloads the textures and texts last drawn before <paramref name="frame"/>, and lets go of what
    /// they belong to. Render targets stay until their owner releases them: they are read back after drawing.
    /// </summary>
    public void ReleaseUnusedBefore(long frame)
    {
        staleTextures.Clear();
        foreach (var (texture, loaded) in textures)
        {
            if (loaded.LastUsed < frame) staleTextures.Add(texture);
        }
        foreach (var texture in staleTextures)
        {
            if (textures.Remove(texture, out var loaded) && loaded.Texture.Id != White.Id) Raylib.UnloadTexture(loaded.Texture);
        }
        staleTextures.Clear();

        staleTexts.Clear();
        foreach (var (text, entry) in texts)
        {
            if (entry.LastUsed < frame) staleTexts.Add(text);
        }
        foreach (var text in staleTexts)
        {
            if (texts.Remove(text, out var entry) && entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        }
        staleTexts.Clear();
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
        foreach (var loaded in textures.Values)
        {
            if (loaded.Texture.Id != White.Id) Raylib.UnloadTexture(loaded.Texture);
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
