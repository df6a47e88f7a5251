namespace Marbleway.Engine.Content;

/// <summary>
/// Loads one kind of asset file from the content folder (prefabs, materials, meshes, sounds...),
/// chosen by how the file name ends. Engine services register theirs with <see cref="AssetLoaders"/>.
/// </summary>
public interface IAssetLoader
{
    /// <summary>How the file names of this kind end, with the dot: ".prefab.json", ".png".</summary>
    string Extension { get; }

    /// <summary>The type of what <see cref="Load"/> returns; fields of this type (or a base of it) take such assets.</summary>
    Type AssetType { get; }

    /// <summary>Reads the asset; a broken file throws <see cref="ContentException"/> naming the place.</summary>
    object Load(AssetLoadContext context);
}
