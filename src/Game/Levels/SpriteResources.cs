using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Levels;

/// <summary>
/// Sprites named by resource path, as the level buttons name their thumbnails: "Textures/Thumbs/Level0007"
/// is the content file <c>content/textures/thumbs/Level0007.png</c>. The folders are written in lower
/// case on disk and the file name keeps its case; every sprite is a PNG. This is the only place that
/// turns a resource path into a content path, and it never leaves the content folder.
/// </summary>
public static class SpriteResources
{
    public const string Extension = ".png";

    /// <summary>The content asset path of <paramref name="resourcePath"/>; throws <see cref="ArgumentException"/> for a path that would leave the content folder.</summary>
    public static string ContentPathOf(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (resourcePath.Length == 0 || resourcePath.StartsWith('/') || resourcePath.Contains('\\') || resourcePath.Contains(':') || resourcePath.Contains('\0'))
            throw new ArgumentException($"The resource path \"{resourcePath}\" must be relative to the content folder, with '/' between names.", nameof(resourcePath));
        var parts = resourcePath.Split('/');
        foreach (var part in parts)
        {
            if (part is "" or "." or "..")
                throw new ArgumentException($"The resource path \"{resourcePath}\" must name a file inside the content folder (no empty parts, '.' or '..').", nameof(resourcePath));
        }
        for (var i = 0; i < parts.Length - 1; i++) parts[i] = parts[i].ToLowerInvariant();
        return string.Join('/', parts) + Extension;
    }

    /// <summary>The sprite at <paramref name="resourcePath"/>; a missing or broken file throws <see cref="ContentException"/>.</summary>
    public static Texture Load(string resourcePath) => ContentLibrary.Current.Assets.Load<Texture>(ContentPathOf(resourcePath));
}
