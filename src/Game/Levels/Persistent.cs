using System.Text.Json;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Levels;

/// <summary>
/// A small record kept in memory and stored as a JSON file in the data folder. The file is created
/// with the default record the first time the record is needed, and loaded otherwise. Saves are
/// atomic. A file is read value by value (<see cref="SaveFileReader"/>): what can be read is kept,
/// and what was read otherwise than written is said once. A file that cannot be read at all is
/// moved aside (never over an earlier one) and the default record is used, so the game always
/// starts; a save that fails is told to the player (<see cref="SaveFailures"/>) and the record lives
/// on in memory. Values read from a file are checked by the owner's check, which says what it finds
/// out of range.
/// </summary>
public sealed class Persistent<T> where T : class, new()
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };


    private readonly string filePath;
    private readonly Func<T> initializeFunc;
    private readonly Action<T, string>? checkLoaded;
    private T? subject;

    /// <param name="checkLoaded">Run on a record read from its file, with the file's path for its warnings.</param>
    public Persistent(string filePath, Func<T> initializeFunc, Action<T, string>? checkLoaded = null)
    {
        this.filePath = filePath;
        this.initializeFunc = initializeFunc;
        this.checkLoaded = checkLoaded;
    }

    /// <summary>The record; loads or creates the file on first use.</summary>
    public T Subject
    {
        get
        {
            if (subject is null) InitializeOrLoad();
            return subject!;
        }
    }

    private string FileFullPath => DataFolder.FileNamed(filePath);

    /// <summary>Replaces the file with the record's current text; a failure is logged, not thrown.</summary>
    public void Save()
    {
        var path = FileFullPath;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Subject, Json));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SaveFailures.Current.Add(path, exception.Message);
        }
    }

    private void InitializeOrLoad()
    {
        if (File.Exists(FileFullPath)) Load();
        else Initialize();
    }

    private void Initialize()
    {
        subject = initializeFunc();
        Save();
    }

    private void Load()
    {
        var path = FileFullPath;
        try
        {
            var notes = new List<string>();
            var record = SaveFileReader.Read<T>(GuardedFile.ReadAllText(path), notes, initializeFunc);
            foreach (var note in notes) SaveWarnings.Once($"{path}: {note}.");
            subject = record;
            checkLoaded?.Invoke(subject, path);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = MoveAside(path);
            Log.Warning(aside is null
                ? $"{path} cannot be read ({exception.Message}); using the default record."
                : $"{path} cannot be read ({exception.Message}); it was moved to {aside} and the default record is used.");
            Initialize();
        }
    }

    /// <summary>Moves a broken file to the first free <c>name.corrupt-n</c>; null if it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var candidate = $"{path}.corrupt-{n}";
            if (File.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
