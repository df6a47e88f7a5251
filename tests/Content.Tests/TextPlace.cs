namespace Marbleway.Content.Tests;

/// <summary>Where a piece of a file's text stands, as the check names places.</summary>
internal static class TextPlace
{
    /// <summary>"line:column" of the first <paramref name="marker"/> in <paramref name="text"/>, counted as an editor does.</summary>
    public static string At(string text, string marker)
    {
        var offset = text.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(offset >= 0, $"\"{marker}\" is not in the scene");
        var before = text[..offset];
        return $"{before.Count(c => c == '\n') + 1}:{offset - (before.LastIndexOf('\n') + 1) + 1}";
    }
}
