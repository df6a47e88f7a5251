using Marbleway.Engine.Content;

namespace Marbleway.Engine.UI;

/// <summary>Font files (.ttf) that scenes give texts by path. The file is checked here and read by the desktop when drawn.</summary>
internal sealed class UiFontAssetLoader : IAssetLoader
{
    public string Extension => ".ttf";

    public Type AssetType => typeof(UiFont);

    public object Load(AssetLoadContext context)
    {
        Span<byte> header = stackalloc byte[4];
        int read;
        try
        {
            using var file = File.OpenRead(context.FullPath);
            read = file.ReadAtLeast(header, 4, throwOnEndOfStream: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw context.Failure($"the font cannot be read: {exception.Message}");
        }
        // TrueType outlines begin with version 1.0 or "true"; CFF outlines with "OTTO".
        var isFont = read == 4 && (header.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || header.SequenceEqual("true"u8) || header.SequenceEqual("OTTO"u8));
        if (!isFont) throw context.Failure("is not a TrueType or OpenType font file");
        return new UiFont(context.FullPath);
    }
}
