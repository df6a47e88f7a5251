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
        AllowDuplicateProperties = false,
        MaxDepth = 256,
    };

    public static JsonDocument Parse(string fullPath, string display)
    {
        var bytes = File.ReadAllBytes(fullPath);
        return Parse(bytes, display);
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string display)
    {
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } l ? (int)l + 1 : (int?)null;
            var column = exception.BytePositionInLine is { } c ? (int)c + 1 : (int?)null;
            throw new ContentException([new ContentProblem(display, $"malformed JSON: {Describe(exception)}") { Line = line, Column = column }]);
        }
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
