namespace Marbleway.Engine.Platform;

/// <summary>
/// How the player started this copy of the game, as a command to put in a hint: a published build is
/// its own executable (<c>build/marbleway</c>, <c>./marbleway</c>), a build inside the source tree is
/// <c>dotnet run --project src/Marbleway</c>, and a game run by the .NET host is <c>dotnet marbleway.dll</c>.
/// </summary>
public static class LaunchCommand
{
    /// <summary>The command that starts this process's game again.</summary>
    public static string Current { get; } = Of(Environment.ProcessPath, AppContext.BaseDirectory, Environment.CurrentDirectory);

    /// <param name="processPath">The running executable (the game's own, or the .NET host).</param>
    /// <param name="baseDirectory">The folder the game runs from.</param>
    /// <param name="currentFolder">Where the player is, to shorten the path.</param>
    public static string Of(string? processPath, string baseDirectory, string currentFolder)
    {
        if (SourceTreeOf(baseDirectory) is { } tree)
        {
            var project = Path.Combine("src", "Marbleway");
            var from = Path.GetRelativePath(currentFolder, tree);
            return from == "." ? $"dotnet run --project {project}" : $"dotnet run --project {Quoted(Path.Combine(from, project))}";
        }
        var host = processPath is not null && string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase);
        if (host || processPath is null)
        {
            var game = Path.Combine(baseDirectory, "marbleway.dll");
            return $"dotnet {Quoted(Shortened(game, currentFolder))}";
        }
        var path = Shortened(processPath, currentFolder);
        // A program in the current folder is only found with its folder named.
        if (!path.Contains(Path.DirectorySeparatorChar) && !OperatingSystem.IsWindows()) path = "." + Path.DirectorySeparatorChar + path;
        return Quoted(path);
    }

    /// <summary>
    /// The source tree whose build output <paramref name="baseDirectory"/> is (src/Marbleway/bin/...),
    /// or null for a published build: those are copied out of bin/, and so do not have the project above them.
    /// </summary>
    private static string? SourceTreeOf(string baseDirectory)
    {
        for (var folder = new DirectoryInfo(baseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)); folder?.Parent is { } parent; folder = parent)
        {
            if (folder.Name != "bin") continue;
            if (File.Exists(Path.Combine(parent.FullName, "Marbleway.csproj")) && parent.Parent?.Parent is { } tree) return tree.FullName;
            return null;
        }
        return null;
    }

    /// <summary>The path from <paramref name="currentFolder"/> when it lies inside it, else the full path.</summary>
    private static string Shortened(string path, string currentFolder)
    {
        var relative = Path.GetRelativePath(currentFolder, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative;
    }

    private static string Quoted(string path) => path.Contains(' ') ? $"\"{path}\"" : path;
}
