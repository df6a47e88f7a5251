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
    public static AnimatorController Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new AnimationFileException(path, [new AnimationFileProblem(path, null, null, "", $"the file cannot be read: {exception.Message}")]);
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a controller from <paramref name="text"/>; <paramref name="fileName"/> names it in messages.</summary>
    public static AnimatorController Parse(string text, string fileName) => Parse(Encoding.UTF8.GetBytes(text), fileName);

    public static AnimatorController Parse(byte[] bytes, string fileName)
    {
        // The reader does not take a byte order mark; editors may write one.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException exception)
        {
            var (line, column) = JsonPlaces.FromParser(bytes, exception.LineNumber ?? 0, exception.BytePositionInLine ?? 0);
            throw new AnimationFileException(fileName, [new AnimationFileProblem(fileName, line, column, "", $"malformed JSON: {Describe(exception)}")]);
        }

        using (document)
        {
            var places = JsonPlaces.Scan(bytes, ReaderOptions);
            if (places.DuplicateKey is { } duplicate)
            {
                var (line, column) = places.LineAndColumn(duplicate.Offset);
                throw new AnimationFileException(fileName, [new AnimationFileProblem(fileName, line, column, duplicate.Place, "this key is given twice in the same object")]);
            }
            var reader = new ControllerFileReader(fileName, places);
            return reader.Read(document.RootElement) ?? throw new AnimationFileException(fileName, reader.Problems);
        }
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
