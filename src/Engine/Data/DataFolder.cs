namespace Marbleway.Engine.Data;

/// <summary>
/// The folder of the player's own files: saves, snapshots and the log. It is
/// <c>$XDG_DATA_HOME/marbleway</c>, else <c>~/.local/share/marbleway</c>, unless the command line
/// names another one.
/// </summary>
public static class DataFolder
{
    private static string? path;

    public static string Path
    {
        get => path ??= DefaultPath();
        set => path = System.IO.Path.GetFullPath(value);
    }

    public static string DefaultPath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
            dataHome = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(dataHome, "marbleway");
    }

    /// <summary>Makes sure the folder exists and returns it.</summary>
    public static string Ensure()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>The full path of a file directly in the data folder; names that would leave it are refused.</summary>
    public static string FileNamed(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name inside the data folder.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }
}
