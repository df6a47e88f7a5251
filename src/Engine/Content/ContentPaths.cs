namespace Marbleway.Engine.Content;

/// <summary>
/// Asset paths as written in content files: relative to the content folder, with '/' between names.
/// Absolute paths and '..' are refused, so a file can never reach outside the content folder.
/// </summary>
internal static class ContentPaths
{
    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>; throws <see cref="ContentError"/> when it would leave it.</summary>
    public static string Resolve(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) throw new ContentError("an asset path is empty");
        if (relative.Contains('\\') || relative.Contains('\0') || relative.StartsWith('/') || Path.IsPathRooted(relative) || relative.Contains(':'))
            throw new ContentError($"asset path \"{relative}\" must be relative to the content folder, with '/' between names");
        foreach (var part in relative.Split('/'))
        {
            if (part is "" or "." or "..")
                throw new ContentError($"asset path \"{relative}\" must name a file inside the content folder (no empty parts, '.' or '..')");
        }
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(fullRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentError($"asset path \"{relative}\" leaves the content folder");
        return full;
    }

    /// <summary>How a file is named in messages: relative to the content folder when inside it, else as given.</summary>
    public static string Display(string root, string fullPath)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(root), Path.GetFullPath(fullPath));
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)
            ? fullPath
            : relative.Replace(Path.DirectorySeparatorChar, '/');
    }
}
