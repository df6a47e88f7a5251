namespace Marbleway.Game.Editing;

/// <summary>One file of My levels as the menu lists it: its title and proof, or what keeps it from being a level.</summary>
public sealed record MyLevelEntry(string Path, string? Title, bool HasSolution, bool Proven, string? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Every level file of the folder, by name; a file that cannot be read as a level carries why.</summary>
    public static List<MyLevelEntry> ReadAll()
    {
        var entries = new List<MyLevelEntry>();
        List<string> files;
        try
        {
            files = PlayerLevels.Files();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning($"{PlayerLevels.Folder}: My levels cannot be listed ({exception.Message}).");
            return entries;
        }
        foreach (var file in files)
        {
            try
            {
                var level = PlayerLevels.Read(file);
                PlayerLevels.CheckBuilds(file);
                entries.Add(new MyLevelEntry(file, level.Title, level.Solution is { Length: > 0 }, level.Proven, null));
            }
            catch (LevelFileException exception)
            {
                entries.Add(new MyLevelEntry(file, null, false, false, exception.Message));
            }
        }
        return entries;
    }
}
