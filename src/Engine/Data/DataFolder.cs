using System.Runtime.InteropServices;

namespace Marbleway.Engine.Data;

/// <summary>
/// The folder of the player's own files: saves, snapshots and the log, where each system keeps an
/// application's data: on Linux <c>$XDG_DATA_HOME/marbleway</c>, else <c>~/.local/share/marbleway</c>;
/// on Windows the roaming application data folder (<c>%APPDATA%\Marbleway</c>); on macOS
/// <c>~/Library/Application Support/Marbleway</c>; unless the command line names another one. It is
/// always an absolute path: a home that cannot be found is a <see cref="NoDataFolderException"/>,
/// never a folder relative to wherever the game was started. Builds before these folders kept the
/// saves in the Linux folder on every system: <see cref="OlderDefaultPath"/> names it, and
/// <see cref="OlderDataFolder"/> copies it over once.
/// </summary>
public static class DataFolder
{
    private static string? path;

    /// <exception cref="NoDataFolderException">No folder was named and there is no home to put the default in.</exception>
    public static string Path
    {
        get => path ??= DefaultPath(Environment.GetEnvironmentVariable, CurrentSystem);
        set => path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder named so far, or null while the default is used; setting null goes back to the default.</summary>
    public static string? Chosen
    {
        get => path;
        set => path = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The system this process runs on, as the default folder follows it.</summary>
    public static OSPlatform CurrentSystem =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>The default folder of <paramref name="system"/> (any system but Windows and macOS keeps to XDG).</summary>
    /// <exception cref="NoDataFolderException">There is no home folder to put the default in.</exception>
    public static string DefaultPath(Func<string, string?> environment, OSPlatform system)
    {
        if (system == OSPlatform.Windows)
        {
            var roaming = environment("APPDATA");
            if (!string.IsNullOrWhiteSpace(roaming) && System.IO.Path.IsPathRooted(roaming)) return System.IO.Path.Combine(roaming, "Marbleway");
            throw new NoDataFolderException(
                $"Marbleway cannot find a folder for its saves: APPDATA {(string.IsNullOrWhiteSpace(roaming) ? "is not set" : $"is \"{roaming}\", not an absolute path")}. Give the folder with --data-dir DIR.");
        }
        if (system == OSPlatform.OSX) return System.IO.Path.Combine(HomeFolder(environment, "HOME"), "Library", "Application Support", "Marbleway");
        return XdgPath(environment);
    }

    /// <summary>
    /// Where builds before the systems' own folders kept the saves on <paramref name="system"/>: the
    /// Linux folder under the home, wherever the game ran. Null on Linux, where that is the folder
    /// still, and when there is no home to look in.
    /// </summary>
    public static string? OlderDefaultPath(Func<string, string?> environment, OSPlatform system)
    {
        if (system != OSPlatform.Windows && system != OSPlatform.OSX) return null;
        try
        {
            // Windows seldom sets HOME; the older builds took the user's profile then.
            return XdgPath(name => name == "HOME" && system == OSPlatform.Windows ? environment("HOME") ?? environment("USERPROFILE") : environment(name));
        }
        catch (NoDataFolderException)
        {
            return null;
        }
    }

    private static string XdgPath(Func<string, string?> environment)
    {
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && System.IO.Path.IsPathRooted(dataHome))
            return System.IO.Path.Combine(dataHome, "marbleway");
        return System.IO.Path.Combine(HomeFolder(environment, "HOME"), ".local", "share", "marbleway");
    }

    private static string HomeFolder(Func<string, string?> environment, string variable)
    {
        var home = environment(variable);
        string problem;
        if (!string.IsNullOrWhiteSpace(home))
        {
            if (System.IO.Path.IsPathRooted(home) && Directory.Exists(home)) return home;
            problem = System.IO.Path.IsPathRooted(home) ? $"{variable} is \"{home}\", a folder that does not exist" : $"{variable} is \"{home}\", not an absolute path";
        }
        else
        {
            // Without HOME, the user's home from the system's account database.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (System.IO.Path.IsPathRooted(home) && Directory.Exists(home)) return home;
            problem = $"{variable} is not set and this user has no home folder";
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
