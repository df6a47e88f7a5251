using System.Text;
using System.Text.Json;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Reads controller files (<c>*.controller.json</c>): JSON written by hand, with comments and
/// trailing commas allowed and a key given twice an error. A broken file throws
/// <see cref="AnimationFileException"/> with every problem, each naming the file, line, column and place.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>How the names of controller files end.</summary>
    public const string Extension = ".controller.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the file at <paramref name="path"/>; messages name it as given.</summary>
    public static AnimatorController Load(string path) => Load(path, path);

    /// <summary>
    /// Reads the file at <paramref name="path"/>, named <paramref name="displayName"/> in messages (a
    /// content path, say). Clip files it names are read from its folder.
    /// </summary>
    public static AnimatorController Load(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new AnimationFileException(displayName, [new AnimationFileProblem(displayName, null, null, "", $"the file cannot be read: {exception.Message}")]);
        }
        var clipFiles = new ClipFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetDirectoryName(displayName) ?? "");
        return Parse(bytes, displayName, clipFiles);
    }

    /// <summary>
    /// Reads a controller from <paramref name="text"/>; <paramref name="fileName"/> names it in messages.
    /// Text has no folder, so its clips must be written in it.
    /// </summary>
    public static AnimatorController Parse(string text, string fileName) => Parse(Encoding.UTF8.GetBytes(text), fileName, null);

    public static AnimatorController Parse(byte[] bytes, string fileName) => Parse(bytes, fileName, null);

    private static AnimatorController Parse(byte[] bytes, string fileName, ClipFiles? clipFiles)
    {
        if (Open(bytes, fileName, out var document, out var places) is { } problems) throw new AnimationFileException(fileName, problems);
        using (document)
        {
            var reader = new ControllerFileReader(fileName, places!, clipFiles);
            return reader.Read(document!.RootElement) ?? throw new AnimationFileException(fileName, reader.Problems);
        }
    }

    /// <summary>Parses the JSON of a controller or clip file; the problem when it is malformed or gives a key twice, else null.</summary>
    internal static AnimationFileProblem[]? Open(byte[] bytes, string fileName, out JsonDocument? document, out JsonPlaces? places)
    {
        // The reader does not take a byte order mark; editors may write one.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        places = null;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException exception)
        {
            document = null;
            var (line, column) = JsonPlaces.FromParser(bytes, exception.LineNumber ?? 0, exception.BytePositionInLine ?? 0);
            return [new AnimationFileProblem(fileName, line, column, "", $"malformed JSON: {Describe(exception)}")];
        }

        places = JsonPlaces.Scan(bytes, ReaderOptions);
        if (places.DuplicateKey is { } duplicate)
        {
            document.Dispose();
            document = null;
            var (line, column) = places.LineAndColumn(duplicate.Offset);
            return [new AnimationFileProblem(fileName, line, column, duplicate.Place, "this key is given twice in the same object")];
        }
        return null;
    }

    /// <summary>The parser's message without its own position tail, which the problem gives as line and column.</summary>
    private static string Describe(JsonException exception)
    {
        var message = exception.Message;
        var tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail > 0) message = message[..tail];
        return message.TrimEnd(' ', '.');
    }
}
