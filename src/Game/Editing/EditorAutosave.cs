using System.Text.Json;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Editing;

/// <summary>
/// The edit session, saved as it goes into "editor-session.json" in the data folder (atomically), so a
/// game killed during an edit loses at most the last few seconds: the level's text and the file it
/// edits. The editor brings it back when it next opens; leaving the editor for the menu clears it.
/// </summary>
public static class EditorAutosave
{
    public const string FileName = "editor-session.json";

    private static string FilePath => DataFolder.FileNamed(FileName);

    public static void SaveNow(EditedLevel level, string? editedFile)
    {
        try
        {
            Directory.CreateDirectory(DataFolder.Path);
            var record = new Dictionary<string, string?> { ["file"] = editedFile, ["level"] = LevelFileWriter.Write(level) };
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(record));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SaveFailures.Current.Add(FilePath, exception.Message);
        }
    }

    /// <summary>The session saved last, or null when there is none (or it cannot be read, which is said once in the log).</summary>
    public static (EditedLevel Level, string? File)? Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            var record = JsonSerializer.Deserialize<Dictionary<string, string?>>(GuardedFile.ReadAllText(path));
            if (record is null || record.GetValueOrDefault("level") is not { } text) throw new LevelFileException($"{FileName}: it holds no level");
            var file = record.GetValueOrDefault("file");
            if (file is not null && !PlayerLevels.Holds(file)) file = null;
            return (LevelFileReader.Read(text, FileName, PlayerLevels.PrefabRootName), file);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or LevelFileException)
        {
            Log.Warning($"{path}: the saved edit session cannot be brought back ({exception.Message}); the editor starts a new level.");
            return null;
        }
    }

    public static void Clear()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FilePath}: cannot be removed ({exception.Message}).");
        }
    }
}
