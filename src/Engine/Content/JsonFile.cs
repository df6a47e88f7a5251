using System.Text.Json;

namespace Marbleway.Engine.Content;

/// <summary>
/// Reads a content file as JSON written by hand: comments and trailing commas are allowed, a key
/// given twice is not. Malformed text is reported with its line and column.
/// </summary>
internal static class JsonFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static JsonDocument Parse(string fullPath, string display)
    {
        var bytes = File.ReadAllBytes(fullPath);
        return Parse(bytes, display);
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string display)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } l ? (int)l + 1 : (int?)null;
            var column = exception.BytePositionInLine is { } c ? (int)c + 1 : (int?)null;
            throw new ContentException([new ContentProblem(display, $"malformed JSON: {Describe(exception)}") { Line = line, Column = column }]);
        }
        if (FindDuplicateKey(bytes.Span) is { } duplicate)
        {
            document.Dispose();
            var (line, column) = LineAndColumn(bytes.Span, duplicate.Offset);
            throw new ContentException([new ContentProblem(display, $"key \"{duplicate.Name}\" is given twice in the same object") { Line = line, Column = column }]);
        }
        return document;
    }

    /// <summary>The first key that repeats within one object, and where it starts.</summary>
    private static (string Name, long Offset)? FindDuplicateKey(ReadOnlySpan<byte> bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = Options.MaxDepth });
        var keys = new Stack<HashSet<string>>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    keys.Push(new HashSet<string>(StringComparer.Ordinal));
                    break;
                case JsonTokenType.EndObject:
                    keys.Pop();
                    break;
                case JsonTokenType.PropertyName:
                    var name = reader.GetString()!;
                    if (!keys.Peek().Add(name)) return (name, reader.TokenStartIndex);
                    break;
            }
        }
        return null;
    }

    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, long offset)
    {
        var before = bytes[..(int)offset];
        var line = before.Count((byte)'\n') + 1;
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, (int)offset - lineStart + 1);
    }

    /// <summary>The parser's message without its own "LineNumber: ... | BytePositionInLine: ..." tail, which we print as line:column.</summary>
    private static string Describe(JsonException exception)
    {
        var message = exception.Message;
        var tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (tail > 0) message = message[..tail];
        return message.TrimEnd(' ', '.');
    }

    /// <summary>A short description of a JSON value for messages: the string "two", the number 3, an array.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
