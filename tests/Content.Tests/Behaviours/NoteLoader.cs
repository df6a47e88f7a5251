using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Loads ".note.txt" files, as a service registers the asset kind it brings.</summary>
public sealed class NoteLoader : IAssetLoader
{
    public static int Loads;

    public string Extension => ".note.txt";

    public Type AssetType => typeof(Note);

    public object Load(AssetLoadContext context)
    {
        Loads++;
        var text = File.ReadAllText(context.FullPath);
        if (text.Length == 0) throw context.Failure("a note cannot be empty");
        return new Note(text);
    }
}
