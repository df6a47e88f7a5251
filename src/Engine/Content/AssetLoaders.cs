namespace Marbleway.Engine.Content;

/// <summary>
/// The asset kinds the game knows, by file name ending. Prefabs and animation controllers are built
/// in; the rendering and audio services add materials, meshes, textures and sounds as they start.
/// </summary>
public static class AssetLoaders
{
    private static readonly Lock Gate = new();
    private static readonly List<IAssetLoader> Loaders = [new PrefabLoader(), new AnimatorControllerAssetLoader(), new UI.UiFontAssetLoader()];

    /// <summary>Adds a kind, replacing any registered for the same ending.</summary>
    public static void Register(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (!loader.Extension.StartsWith('.')) throw new ArgumentException($"Asset extension \"{loader.Extension}\" must start with a dot.", nameof(loader));
        lock (Gate)
        {
            Loaders.RemoveAll(l => string.Equals(l.Extension, loader.Extension, StringComparison.OrdinalIgnoreCase));
            Loaders.Add(loader);
        }
    }

    /// <summary>The loader for this file name: the one with the longest matching ending.</summary>
    public static IAssetLoader? ForFile(string fileName)
    {
        lock (Gate)
        {
            IAssetLoader? best = null;
            foreach (var loader in Loaders)
            {
                if (fileName.EndsWith(loader.Extension, StringComparison.OrdinalIgnoreCase) && (best is null || loader.Extension.Length > best.Extension.Length))
                    best = loader;
            }
            return best;
        }
    }

    /// <summary>Whether fields of <paramref name="type"/> hold assets of a registered kind.</summary>
    public static bool IsAssetType(Type type)
    {
        if (type == typeof(object)) return false;
        lock (Gate) return Loaders.Any(l => l.AssetType != typeof(SceneObject) && type.IsAssignableFrom(l.AssetType));
    }

    public static IReadOnlyList<string> Extensions
    {
        get { lock (Gate) return [.. Loaders.Select(l => l.Extension)]; }
    }
}
