namespace Marbleway.Engine.Content;

/// <summary>
/// The game's scenes in order, from <c>scenes.json</c> in the content folder:
/// {"scenes": ["scenes/Menu.scene.json", "scenes/Level0001.scene.json"]}. A scene's index is its place
/// in the list (from 0) and its name is its file name without ".scene.json".
/// </summary>
public sealed class SceneList
{
    public const string FileName = "scenes.json";

    private SceneList(IReadOnlyList<SceneListEntry> entries) => Entries = entries;

    public IReadOnlyList<SceneListEntry> Entries { get; }

    public static SceneList Empty { get; } = new([]);

    public SceneListEntry? Find(string name) => Entries.FirstOrDefault(e => e.Name == name);

    /// <summary>
    /// An index outside the list gives null instead of throwing, so -1 is a valid question.
    /// </summary>
    public SceneListEntry? Find(int index) => index >= 0 && index < Entries.Count ? Entries[index] : null;

    /// <summary>
    /// The argument is made absolute against the current directory, not the content folder; the
    /// comparison is case-sensitive.
    /// </summary>
    public SceneListEntry? FindFile(string fullPath) =>
        Entries.FirstOrDefault(e => string.Equals(e.FullPath, Path.GetFullPath(fullPath), StringComparison.Ordinal));

    /// <summary>Reads the list of <paramref name="root"/>; a missing or broken one is a <see cref="ContentException"/>.</summary>
    public static SceneList Load(string root)
    {
        var fullPath = Path.Combine(root, FileName);
        if (!File.Exists(fullPath))
            throw new ContentException([new ContentProblem(FileName, "the scene list does not exist; the game starts with its first scene, so write {\"scenes\": [\"scenes/Name.scene.json\", ...]}")]);
        using var reading = FileReading.Over(JsonFile.Read(fullPath, FileName));
        var entries = new List<SceneListEntry>();
        var scenes = new ValueReader(reading).ReadFile<SceneListFile>()?.scenes ?? [];
        for (var index = 0; index < scenes.Length; index++)
        {
            // A path that is not a string is reported where it was bound.
            if (scenes[index] is not { } path) continue;
            reading.Try(reading.Place.AtField("scenes").Inside($"[{index}]"), () =>
            {
                var full = ContentPaths.Resolve(root, path);
                if (!path.EndsWith(SceneFileReader.FileExtension, StringComparison.Ordinal)) throw new ContentError($"\"{path}\" is not a scene file (\"{SceneFileReader.FileExtension}\")");
                if (!File.Exists(full)) throw new ContentError($"scene file \"{path}\" does not exist");
                var name = SceneFileReader.SceneNameOf(path);
                if (entries.FirstOrDefault(e => e.Name == name) is { } twin) throw new ContentError($"a second scene named \"{name}\" (the first is index {twin.Index})");
                entries.Add(new SceneListEntry(name, entries.Count, path, full));
            });
        }
        reading.ThrowIfProblems();
        return new SceneList(entries);
    }
}
