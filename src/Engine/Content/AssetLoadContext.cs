namespace Marbleway.Engine.Content;

/// <summary>What a loader is given: the file, how to name it in messages, and the catalogue for the assets it uses.</summary>
public sealed class AssetLoadContext
{
    internal AssetLoadContext(AssetCatalogue catalogue, string fullPath, string displayPath)
    {
        Catalogue = catalogue;
        FullPath = fullPath;
        DisplayPath = displayPath;
    }

    public AssetCatalogue Catalogue { get; }

    public string FullPath { get; }

    /// <summary>The path relative to the content folder, as files refer to it.</summary>
    public string DisplayPath { get; }

    /// <summary>A problem with the whole file, for loaders to throw.</summary>
    public ContentException Failure(string message) => new([new ContentProblem(DisplayPath, message)]);
}
