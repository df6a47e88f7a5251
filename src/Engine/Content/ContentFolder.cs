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

    /// <summary>Goes back to the folder next to the executable.</summary>
    public static void UseDefault() => path = null;
}
