using System.Text;
using Marbleway.Engine.Data;

namespace Marbleway.Game.Editing;

/// <summary>
/// The player's own levels: one scene file each in the "levels" folder of the data folder, named after
/// the level's title. Files are written atomically, and only files directly inside the folder are read:
/// a name that would leave it, a link, a device or a file too large is refused with its name.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";

    /// <summary>The longest file name (without ".scene.json") made from a title.</summary>
    public const int MaximumNameLength = 48;

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>
    /// The scene name, and file name without ".scene.json", for a title: its letters, digits, blanks,
    /// hyphens and underscores, at most <see cref="MaximumNameLength"/> of them; "My level" when none is left.
    /// </summary>
    public static string SceneNameFor(string title)
    {
        var name = new StringBuilder();
        foreach (var c in title.Normalize(NormalizationForm.FormC))
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_') name.Append(c);
            if (name.Length == MaximumNameLength) break;
        }
        var trimmed = name.ToString().Trim();
        return trimmed.Length == 0 || trimmed.Trim('.').Length == 0 ? EditedLevel.DefaultTitle : trimmed;
    }

    /// <summary>Whether <paramref name="path"/> names a file directly inside the folder.</summary>
    public static bool Holds(string path)
    {
        var full = Path.GetFullPath(path);
        return string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(Folder), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the level into its file (<paramref name="existing"/> when it is one of the folder's, else a
    /// new file named after the title, never over another level) and returns the file's path.
    /// </summary>
    public static string Save(EditedLevel level, string? existing)
    {
        Directory.CreateDirectory(Folder);
        var path = existing is not null && Holds(existing) ? existing : FreePath(SceneNameFor(level.Title));
        AtomicFile.WriteAllText(path, LevelFileWriter.Write(level));
        return path;
    }

    /// <summary>The folder where a test play's level is written, apart from the player's files.</summary>
    public static string TestPlayFolder => Path.Combine(Folder, ".test-play");

    /// <summary>Writes the level being test-played to a file of its own, named as the level's scene, and returns its path.</summary>
    public static string WriteTestPlay(string sceneName, string text)
    {
        Directory.CreateDirectory(TestPlayFolder);
        var path = Path.Combine(TestPlayFolder, sceneName + Engine.Content.SceneFileReader.FileExtension);
        AtomicFile.WriteAllText(path, text);
        return path;
    }

    /// <summary>A file of the folder no level has yet: "Name.scene.json", else "Name 2.scene.json" and on.</summary>
    public static string FreePath(string name)
    {
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(Folder, (n == 1 ? name : FormattableString.Invariant($"{name} {n}")) + Engine.Content.SceneFileReader.FileExtension);
            if (!File.Exists(candidate)) return candidate;
        }
    }

    /// <summary>The level files of the folder, by name.</summary>
    public static List<string> Files()
    {
        if (!Directory.Exists(Folder)) return [];
        return [.. Directory.EnumerateFiles(Folder, "*" + Engine.Content.SceneFileReader.FileExtension, SearchOption.TopDirectoryOnly)
            .Where(static f => !Path.GetFileName(f).StartsWith('.'))
            .Order(StringComparer.OrdinalIgnoreCase)];
    }

    /// <summary>Reads a level file of the folder; one outside it, a link or a file that is no level throws <see cref="LevelFileException"/> saying why.</summary>
    public static EditedLevel Read(string path)
    {
        var display = Path.GetFileName(path);
        Refuse(path, display);
        string text;
        try
        {
            text = GuardedFile.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new LevelFileException($"{display}: it cannot be read ({exception.Message})");
        }
        return LevelFileReader.Read(text, display, PrefabRootName);
    }

    /// <summary>Builds the level file as a scene, without running it; a file that does not build throws <see cref="LevelFileException"/> with its problems' places.</summary>
    public static void CheckBuilds(string path)
    {
        Refuse(path, Path.GetFileName(path));
        try
        {
            Engine.Content.ContentLibrary.Current.BuildScene(path);
        }
        catch (Engine.Content.ContentException exception)
        {
            throw new LevelFileException(exception.Message);
        }
    }

    /// <summary>The name of a prefab's root, for copies written without a name of their own; null when it cannot be loaded.</summary>
    public static string? PrefabRootName(string prefab)
    {
        try
        {
            return Engine.Content.ContentLibrary.Current.Assets.Load<Engine.SceneObject>(prefab).Name;
        }
        catch (Engine.Content.ContentException)
        {
            return null;
        }
    }

    /// <summary>Throws when <paramref name="path"/> is not a plain file directly inside the folder.</summary>
    public static void Refuse(string path, string display)
    {
        if (!Holds(path)) throw new LevelFileException($"{display}: only files inside {Folder} are read as the player's levels");
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) throw new LevelFileException($"{display}: it is a link, and only plain files inside the folder are read");
    }
}
