using Marbleway.Desktop.Platform;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;

namespace Marbleway.Desktop.UI;

/// <summary>
/// Interface fonts, each loaded at the exact pixel size a text needs on screen, so letters are
/// drawn one texel per pixel and stay sharp at any window size. Sizes not drawn for a while are
/// unloaded once the sizes held take much memory: a window being resized, or a panel that pops up
/// and so grows its texts frame by frame, passes through many sizes, and a large one holds
/// megabytes (its glyph images and their atlas). A missing or unreadable font file is reported
/// once, and the built-in font stands in.
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    /// <summary>What the sizes held may take before those unused for a while go: a dozen sizes of ordinary text.</summary>
    internal const long KeepWhenUnusedBytes = 16L << 20;

    private const int UnusedFrames = 120;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(string Path, int Size), LoadedFont> fonts = [];
    private readonly Dictionary<string, string?> resolved = [];
    private readonly HashSet<string> broken = [];
    private LoadedFont? builtIn;
    private long frame;
    private long shown;
    private long heldBytes;

    /// <summary>A loaded font and the glyph index of each codepoint in it.</summary>
    internal sealed class LoadedFont
    {
        public Font Font;
        public bool Owned;
        public long LastUsed;
        public readonly Dictionary<int, int> Glyphs = [];
        public int Fallback;

        /// <summary>Memory the size takes: its glyph images and their atlas.</summary>
        public long Bytes;
    }

    /// <summary>Font sizes held.</summary>
    public int Count => fonts.Count;

    /// <summary>Memory the sizes held take.</summary>
    public long HeldBytes => heldBytes;

    /// <summary>This frame's interface was drawn: the sizes it used stay for as long as its picture is on screen.</summary>
    public void Drawn() => shown = frame;

    /// <summary>Called once a frame, drawn or not, before drawing: drops sizes left unused.</summary>
    public void BeginFrame()
    {
        frame++;
        if (heldBytes <= KeepWhenUnusedBytes) return;
        // Removing while walking is allowed for a dictionary, and a list of what to drop would grow
        // (and allocate) with the sizes a window resize leaves behind.
        var dropped = false;
        foreach (var (key, font) in fonts)
        {
            if (frame - font.LastUsed <= UnusedFrames || font.LastUsed >= shown) continue;
            fonts.Remove(key);
            heldBytes -= font.Bytes;
            if (font.Owned) Raylib.UnloadFont(font.Font);
            dropped = true;
        }
        if (dropped) NativeHeap.GiveBackFreed();
    }

    public LoadedFont Get(UiFont font, int pixelSize)
    {
        var path = Resolve(font.Path);
        if (path is null || broken.Contains(path)) return BuiltIn();
        if (!fonts.TryGetValue((path, pixelSize), out var loaded))
        {
            loaded = Load(path, pixelSize);
            if (loaded is null) return BuiltIn();
            fonts[(path, pixelSize)] = loaded;
            heldBytes += loaded.Bytes;
        }
        loaded.LastUsed = frame;
        return loaded;
    }

    private LoadedFont? Load(string path, int pixelSize)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"Font file {path} could not be read as a font; texts drawn with it use the built-in font.");
            broken.Add(path);
            return null;
        }
        // Drawn at its own size, so sampling the nearest texel keeps every edge crisp.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return Index(new LoadedFont { Font = font, Owned = true, Bytes = BytesOf(font) });
    }

    /// <summary>The glyph images (one byte a pixel) and the atlas (two: grey and alpha).</summary>
    private static unsafe long BytesOf(Font font)
    {
        long bytes = (long)font.Texture.Width * font.Texture.Height * 2;
        for (var i = 0; i < font.GlyphCount; i++) bytes += (long)font.Glyphs[i].Image.Width * font.Glyphs[i].Image.Height;
        return bytes;
    }

    private LoadedFont BuiltIn()
    {
        if (builtIn is not null) return builtIn;
        builtIn = Index(new LoadedFont { Font = Raylib.GetFontDefault(), Owned = false });
        return builtIn;
    }

    private static unsafe LoadedFont Index(LoadedFont loaded)
    {
        var font = loaded.Font;
        for (var i = 0; i < font.GlyphCount; i++) loaded.Glyphs.TryAdd(font.Glyphs[i].Value, i);
        loaded.Fallback = loaded.Glyphs.TryGetValue('?', out var question) ? question : 0;
        return loaded;
    }

    /// <summary>The font file: as given when absolute, else under the content folder.</summary>
    private string? Resolve(string path)
    {
        if (resolved.TryGetValue(path, out var known)) return known;
        string? found = null;
        if (Path.IsPathRooted(path))
        {
            if (File.Exists(path)) found = path;
        }
        else if (File.Exists(Path.Combine(ContentFolder.Path, path)))
        {
            found = Path.Combine(ContentFolder.Path, path);
        }
        else
        {
            // A build that has not copied the content yet: the source tree's content folder.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && found is null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", path);
                if (File.Exists(candidate)) found = candidate;
            }
        }
        if (found is null)
            Log.Error($"Font file {path} is not in the content folder {ContentFolder.Path}; texts drawn with it use the built-in font.");
        resolved[path] = found;
        return found;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        // Typographic punctuation, the euro, arrows, check marks and the par star that labels use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x23F8, 0x2605]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            if (font.Owned) Raylib.UnloadFont(font.Font);
        }
        fonts.Clear();
        heldBytes = 0;
        builtIn = null;
    }
}
