namespace Marbleway.Engine.Content;

/// <summary>
/// The assets of one content folder, loaded on first use and kept. A file that fails is remembered
/// with its problems, so it is read (and reported) once. An asset that needs itself while loading,
/// directly or through others (a prefab that includes itself), is an error that names the chain.
/// </summary>
public sealed class AssetCatalogue
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentException> failed = new(StringComparer.Ordinal);
    private readonly List<string> loading = [];

    public AssetCatalogue(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The asset at <paramref name="path"/> (relative to the content folder) as a <typeparamref name="T"/>.</summary>
    public T Load<T>(string path) where T : class
    {
        try
        {
            return (T)Load(path, typeof(T));
        }
        catch (ContentError error)
        {
            throw error.Inner.Count > 0 ? new ContentException(error.Inner) : new ContentException([new ContentProblem(path, error.Message)]);
        }
    }

    /// <summary>Forgets everything loaded, so the next use reads the files again.</summary>
    public void Clear()
    {
        loaded.Clear();
        failed.Clear();
    }

    /// <summary>Loads by content path; failures come as <see cref="ContentError"/> carrying the asset's own problems.</summary>
    internal object Load(string path, Type expected) => LoadFile(ContentPaths.Resolve(Root, path), expected);

    /// <summary>Loads a file given by its full path, which may lie outside the content folder.</summary>
    internal object LoadFile(string fullPath, Type expected)
    {
        var display = ContentPaths.Display(Root, fullPath);
        var loader = AssetLoaders.ForFile(fullPath)
            ?? throw new ContentError($"\"{display}\" is no known kind of asset (known endings: {string.Join(", ", AssetLoaders.Extensions)})");
        if (!expected.IsAssignableFrom(loader.AssetType))
            throw new ContentError($"\"{display}\" is a {loader.AssetType.Name} asset, but a {expected.Name} is needed here");

        if (loaded.TryGetValue(fullPath, out var asset)) return asset;
        if (failed.TryGetValue(fullPath, out var failure))
            throw new ContentError($"\"{display}\" has problems (listed with its name)", failure.Problems);
        var start = loading.IndexOf(fullPath);
        if (start >= 0)
        {
            var chain = loading.Skip(start).Append(fullPath).Select(p => ContentPaths.Display(Root, p));
            throw new ContentError($"\"{display}\" includes itself: {string.Join(" -> ", chain)}");
        }
        if (!File.Exists(fullPath)) throw new ContentError($"asset \"{display}\" does not exist");

        loading.Add(fullPath);
        try
        {
            // Fonts, pictures and sounds are read by their own libraries; each is checked here first.
            Data.GuardedFile.RefuseUnfit(fullPath);
            asset = loader.Load(new AssetLoadContext(this, fullPath, display));
            loaded[fullPath] = asset;
            return asset;
        }
        catch (ContentException exception)
        {
            failed[fullPath] = exception;
            throw new ContentError($"\"{display}\" has problems (listed with its name)", exception.Problems);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var problem = new ContentException([new ContentProblem(display, $"cannot be read: {exception.Message}")]);
            failed[fullPath] = problem;
            throw new ContentError($"\"{display}\" cannot be read", problem.Problems);
        }
        finally
        {
            loading.RemoveAt(loading.Count - 1);
        }
    }
}
