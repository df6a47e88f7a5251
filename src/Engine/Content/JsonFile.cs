using System.Text;
using System.Text.Json;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Content;

/// <summary>
/// One content file read as JSON written by hand: comments, trailing commas and a byte order mark
/// are allowed, a key given twice is not. Every kind of content file is opened here, so each
/// problem names its line and column (in characters) the same way: a malformed text where the
/// parser stopped, a wrong value where its key or item starts.
/// </summary>
internal sealed class JsonFile : IDisposable
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly JsonDocument document;
    private readonly JsonPlaces places;

    private JsonFile(JsonDocument document, JsonPlaces places, string display)
    {
        this.document = document;
        this.places = places;
        Display = display;
    }

    /// <summary>The file as messages name it.</summary>
    public string Display { get; }

    public JsonElement Root => document.RootElement;

    /// <summary>Reads and parses a file; a file that cannot be read or parsed throws <see cref="ContentException"/>.</summary>
    public static JsonFile Read(string fullPath, string display)
    {
        byte[] bytes;
        try
        {
            bytes = GuardedFile.ReadAllBytes(fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException([new ContentProblem(display, exception is FileNotFoundException or DirectoryNotFoundException
                ? "the file does not exist"
                : $"cannot be read: {exception.Message}")]);
        }
        return Parse(bytes, display);
    }

    public static JsonFile Parse(byte[] bytes, string display)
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
            throw new ContentException([new ContentProblem(display, $"malformed JSON: {Describe(exception)}") { Line = line, Column = column }]);
        }

        var places = JsonPlaces.Scan(bytes, ReaderOptions);
        if (places.DuplicateKey is { } duplicate)
        {
            document.Dispose();
            var (line, column) = places.LineAndColumn(duplicate.Offset);
            throw new ContentException([new ContentProblem(display, $"key \"{duplicate.Name}\" is given twice in the same object") { Line = line, Column = column }]);
        }
        return new JsonFile(document, places, display);
    }

    /// <summary>Line and column (from 1, in characters) of a place such as "objects[2].components[0].interval", or of the nearest enclosing one.</summary>
    public (int Line, int Column) Find(string place) => places.Find(place);

    public void Dispose() => document.Dispose();

    /// <summary>The parser's message without its own "LineNumber: ... | BytePositionInLine: ..." tail, which we print as line:column.</summary>
    private static string Describe(JsonException exception)
    {
        var message = exception.Message;
        var tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail > 0) message = message[..tail];
        return message.TrimEnd(' ', '.');
    }

    /// <summary>A short description of a JSON value for messages: the string "two", the number 3, a list of 2.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
