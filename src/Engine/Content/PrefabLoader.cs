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
        using var reading = FileReading.Open(context);
        var root = new HierarchyReader(reading).ReadObject(reading.Root, null, reading.Place);
        reading.BindPending();
        ColliderReachCheck.Run(reading);
        reading.ThrowIfProblems();
        return root!;
    }
}
