namespace Marbleway.Engine.Animation;

/// <summary>
/// Reads the clip files a controller names: paths relative to the controller's folder, kept below it
/// (no rooted paths, no "..", no backslashes), so a file cannot reach elsewhere on the disk.
/// </summary>
internal sealed class ClipFiles
{
    /// <summary>How the names of clip files end.</summary>
    public const string Extension = ".clip.json";

    private readonly string folder;
    private readonly string displayFolder;

    /// <param name="folder">The controller's folder on disk.</param>
    /// <param name="displayFolder">The same folder as messages name it.</param>
    public ClipFiles(string folder, string displayFolder)
    {
        this.folder = Path.GetFullPath(folder);
        this.displayFolder = displayFolder.Replace('\\', '/').TrimEnd('/');
    }

    /// <summary>Why <paramref name="relativePath"/> may not be read, or null when it may.</summary>
    public string? Problem(string relativePath)
    {
        if (!relativePath.EndsWith(Extension, StringComparison.Ordinal))
            return $"\"{relativePath}\" is no clip file: clip files end in {Extension}";
        var parts = relativePath.Split('/');
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\\') || relativePath.Contains(':') || parts.Any(p => p is "" or "." or ".."))
            return $"the clip file \"{relativePath}\" must lie in the controller's folder or below it: names separated by '/', without \"..\"";
        var full = Path.GetFullPath(Path.Combine(folder, relativePath));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? null
            : $"the clip file \"{relativePath}\" must lie in the controller's folder or below it";
    }

    public string Display(string relativePath) => displayFolder.Length == 0 ? relativePath : displayFolder + "/" + relativePath;

    public byte[] Read(string relativePath) => Data.GuardedFile.ReadAllBytes(Path.Combine(folder, relativePath));
}
