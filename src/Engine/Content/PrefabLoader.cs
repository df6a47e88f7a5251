namespace Marbleway.Engine.Content;

/// <summary>
/// Prefab files (".prefab.json"): one object entry, the root of the prefab, with its components and
/// children. The result is a template: a detached hierarchy that stays dormant and is cloned into scenes.
/// </summary>
internal sealed class PrefabLoader : IAssetLoader
{
    public const string FileExtension = ".prefab.json";

    public string Extension => FileExtension;

    public Type AssetType => typeof(SceneObject);

    public object Load(AssetLoadContext context)
    {
        var reading = new FileReading(context.Catalogue, context.DisplayPath);
        using var document = JsonFile.Parse(context.FullPath, context.DisplayPath);
        var root = new HierarchyReader(reading).ReadObject(document.RootElement, null, reading.Place);
        reading.BindPending();
        reading.ThrowIfProblems();
        return root!;
    }
}
