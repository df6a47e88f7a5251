namespace Marbleway.Engine.Content;

/// <summary>
/// The content folder of the checkout a build was made from. A build notes it beside its output
/// ("content.source"); a published game has no note. When the game reads the build's copy of the
/// content, F5 switches it to the checkout's files, so an author sees the edit made in the file they
/// edit, scenes and prefabs alike.
/// </summary>
public static class ContentCheckout
{
    public const string NoteFileName = "content.source";

    /// <summary>
    /// The checkout's content folder for the game reading <paramref name="contentRoot"/>, or null: when
    /// that folder is not the build's own copy next to the executable, there is no note, or the noted
    /// folder holds no scene list.
    /// </summary>
    public static string? SourceFor(string contentRoot, string? noteFile = null, string? builtContent = null)
    {
        var built = Path.GetFullPath(builtContent ?? ContentFolder.DefaultPath());
        if (!string.Equals(Path.GetFullPath(contentRoot).TrimEnd('/'), built.TrimEnd('/'), StringComparison.Ordinal)) return null;
        var note = noteFile ?? Path.Combine(AppContext.BaseDirectory, NoteFileName);
        try
        {
            if (!File.Exists(note)) return null;
            var source = File.ReadLines(note).FirstOrDefault()?.Trim();
            if (string.IsNullOrEmpty(source) || !Path.IsPathRooted(source)) return null;
            source = Path.GetFullPath(source);
            return File.Exists(Path.Combine(source, SceneList.FileName)) ? source : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
