namespace Marbleway.Engine.Data;

/// <summary>
/// The folder of the player's own files: saves, snapshots and the log. It is
/// <c>$XDG_DATA_HOME/marbleway</c>, else <c>~/.local/share/marbleway</c>, unless the command line
/// names another one. It is always an absolute path: a home that cannot be found is a
/// <see cref="NoDataFolderException"/>, never a folder relative to wherever the game was started.
/// </summary>
public static class DataFolder
{
    private static string? path;

    /// <exception cref="NoDataFolderException">No folder was named and there is no home to put the default in.</exception>
    public static string Path
    {
        get => path ??= DefaultPath(Environment.GetEnvironmentVariable);
        set => path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder named so far, or null while the default is used; setting null goes back to the default.</summary>
    public static string? Chosen
    {
        get => path;
        set => path = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <exception cref="NoDataFolderException">There is no home folder to put the default in.</exception>
    public static string DefaultPath(Func<string, string?> environment)
    {
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && System.IO.Path.IsPathRooted(dataHome))
            return System.IO.Path.Combine(dataHome, "marbleway");
        return System.IO.Path.Combine(HomeFolder(environment), ".local", "share", "marbleway");
    }

    private static string HomeFolder(Func<string, string?> environment)
    {
        var home = environment("HOME");
        string problem;
        if (!string.IsNullOrWhiteSpace(home))
        {
            if (System.IO.Path.IsPathRooted(home) && Directory.Exists(home)) return home;
            problem = System.IO.Path.IsPathRooted(home) ? $"HOME is \"{home}\", a folder that does not exist" : $"HOME is \"{home}\", not an absolute path";
        }
        else
        {
            // Without HOME, the user's home from the system's account database.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (System.IO.Path.IsPathRooted(home) && Directory.Exists(home)) return home;
            problem = "HOME is not set and this user has no home folder";
        }
        throw new NoDataFolderException(
            $"Marbleway cannot find a folder for its saves: {problem}, and XDG_DATA_HOME does not name one. Give the folder with --data-dir DIR.");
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
