using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marbleway.Game.Levels;

/// <summary>
/// Reads a text field of a saved record from whatever value the file holds: a string as itself,
/// anything else (a number, true, an object) as its JSON text, so the record's check can name it and
/// put it right instead of the whole file being refused. Writes a string.
/// </summary>
internal sealed class AnyValueAsText : JsonConverter<string>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return reader.GetString();
        using var value = JsonDocument.ParseValue(ref reader);
        return value.RootElement.GetRawText();
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
