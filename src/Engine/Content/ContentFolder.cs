namespace Marbleway.Engine.Content;

/// <summary>
/// The game's content folder: scenes, prefabs and the other assets, shipped next to the executable
/// as <c>content/</c>. Tests and tools may point it elsewhere.
/// </summary>
public static class ContentFolder
{
    private static string? path;

    public static string Path
    {
        get => path ??= DefaultPath();
        set => path = System.IO.Path.GetFullPath(value);
    }

    public static string DefaultPath() => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The file a command line names, found the same way by every command: the path as given (from the
    /// current folder) when a file is there, else the same relative path inside <paramref name="root"/>
    /// (the content folder by default). A file that is in neither place keeps the path as given.
    /// </summary>
    public static string LocateGiven(string given, string? root = null)
    {
        var asGiven = System.IO.Path.GetFullPath(given);
        if (File.Exists(asGiven) || System.IO.Path.IsPathRooted(given)) return asGiven;
        var inContent = System.IO.Path.GetFullPath(System.IO.Path.Combine(root ?? Path, given));
        return File.Exists(inContent) ? inContent : asGiven;
    }

    /// <summary>How command lines are told where <see cref="LocateGiven"/> looks.</summary>
    public const string GivenPathRule = "a path from the current folder, else relative to content/";

    /// <summary>Goes back to the folder next to the executable.</summary>
    public static void UseDefault() => path = null;
}
