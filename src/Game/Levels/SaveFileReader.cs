using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marbleway.Game.Levels;

/// <summary>
/// Reads a save file into its record, value by value, so that nothing the player earned is lost
/// quietly: a key in another case is read as the field it names, a number that does not fit its
/// field is brought to the nearest one that does, a number written as text is read, and a bad entry
/// of a table is dropped on its own. Each of these is said in a note. What cannot be read at all (not
/// JSON, not an object, a text where a number goes) is a <see cref="JsonException"/>, and the caller
/// keeps the file aside. A field marked <see cref="AddedLaterAttribute"/> that a file leaves out keeps
/// the record's own default without a note: files from before it was added lack it.
/// </summary>
internal static class SaveFileReader
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>Notes past this many of one table are counted, not listed.</summary>
    private const int ListedEntries = 3;

    /// <param name="defaults">
    /// For a record marked <see cref="ValuesReadAloneAttribute"/>: where a value that cannot be read
    /// takes its place from. Asked for only when one cannot be read.
    /// </param>
    public static T Read<T>(string text, List<string> notes, Func<T>? defaults = null) where T : class, new()
    {
        var alone = typeof(T).IsDefined(typeof(ValuesReadAloneAttribute), inherit: false);
        T? fallback = null;
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) throw new JsonException("the file holds null instead of a record");
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {Describe(root)} instead of a record");
        var record = new T();
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var given = new Dictionary<FieldInfo, string>();
        foreach (var property in root.EnumerateObject())
        {
            var field = Array.Find(fields, f => f.Name == property.Name)
                ?? Array.Find(fields, f => string.Equals(f.Name, property.Name, StringComparison.OrdinalIgnoreCase));
            if (field is null)
            {
                notes.Add($"the key \"{property.Name}\" is no part of the record; it is ignored");
                continue;
            }
            if (field.Name != property.Name) notes.Add($"the key \"{property.Name}\" is read as \"{field.Name}\"");
            if (given.TryGetValue(field, out var earlier))
                notes.Add($"\"{field.Name}\" is given more than once (as \"{earlier}\" and \"{property.Name}\"); the last one is used");
            given[field] = property.Name;
            object? value;
            try
            {
                value = Value(field, property.Value, notes);
            }
            catch (JsonException exception) when (alone)
            {
                fallback ??= defaults?.Invoke() ?? new T();
                value = field.GetValue(fallback);
                notes.Add($"{exception.Message}; {Shown(value)} is used, and the other values are kept");
            }
            field.SetValue(record, value);
        }
        foreach (var field in fields)
        {
            if (!given.ContainsKey(field) && field.GetCustomAttribute<AddedLaterAttribute>() is null) notes.Add($"\"{field.Name}\" is missing; {Zero(field.FieldType)} is used");
        }
        return record;
    }

    private static object? Value(FieldInfo field, JsonElement json, List<string> notes)
    {
        var (type, name) = (field.FieldType, field.Name);
        // A field that reads its value its own way (any value as text, say) keeps its converter.
        if (field.GetCustomAttribute<JsonConverterAttribute>() is { ConverterType: { } converterType })
            return json.Deserialize(type, new JsonSerializerOptions(Json) { Converters = { (JsonConverter)Activator.CreateInstance(converterType)! } });
        if (type == typeof(int)) return WholeNumber(name, json, notes);
        if (type == typeof(float)) return (float)Number(name, json, notes);
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new JsonException($"\"{name}\" holds {Describe(json)}, not true or false"),
            };
        }
        if (type == typeof(Dictionary<int, float>)) return Table(name, json, notes, "a number", LevelKey, AnyNumber);
        if (type == typeof(Dictionary<int, int>)) return Table(name, json, notes, "a whole number", LevelKey, WholeOf);
        if (type == typeof(Dictionary<string, float>)) return Table(name, json, notes, "a number", FileKey, AnyNumber);
        if (type == typeof(Dictionary<string, int>)) return Table(name, json, notes, "a whole number", FileKey, WholeOf);
        return json.Deserialize(type, Json);
    }

    private static int WholeNumber(string name, JsonElement json, List<string> notes)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var exact)) return exact;
        var number = Number(name, json, notes);
        var kept = number >= int.MaxValue ? int.MaxValue : number <= int.MinValue ? int.MinValue : (int)Math.Floor(number);
        if (kept != number) notes.Add($"\"{name}\" {Show(number)} is not a whole number of 32 bits; {kept.ToString(CultureInfo.InvariantCulture)} is used");
        return kept;
    }

    /// <summary>A JSON number, or a number written as text (said in a note); anything else cannot be read.</summary>
    private static double Number(string name, JsonElement json, List<string> notes)
    {
        // A number too large for a double is still a number: it is the largest there is.
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetDouble(out var number) ? number : json.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        if (json.ValueKind == JsonValueKind.String
            && double.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            notes.Add($"\"{name}\" is the text \"{json.GetString()}\" instead of a number; it is read as {Show(parsed)}");
            return parsed;
        }
        throw new JsonException($"\"{name}\" holds {Describe(json)}, not a number");
    }

    private static float? AnyNumber(double n) => (float)n;

    private static int? WholeOf(double n) => n == Math.Floor(n) && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;

    /// <summary>A level number; null (with why) for a key that is none.</summary>
    private static (bool, int, string) LevelKey(string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? (true, number, "") : (false, 0, "not a whole number");

    /// <summary>A file name of My levels: a plain name, no folder in it.</summary>
    private static (bool, string, string) FileKey(string key) =>
        key.Length > 0 && key.IndexOfAny(['/', '\\', '\0']) < 0 && key is not ("." or "..") ? (true, key, "") : (false, "", "not a file name");

    /// <summary>
    /// A table by level number or file name: an entry whose key <paramref name="readKey"/> refuses or
    /// whose value is not <paramref name="what"/> (<paramref name="convert"/> gives null) is dropped on its own.
    /// </summary>
    private static Dictionary<TKey, TValue> Table<TKey, TValue>(string name, JsonElement json, List<string> notes, string what, Func<string, (bool, TKey, string)> readKey, Func<double, TValue?> convert)
        where TKey : notnull
        where TValue : struct
    {
        if (json.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{name}\" holds {Describe(json)}, not a table");
        var table = new Dictionary<TKey, TValue>();
        var dropped = new List<string>();
        foreach (var entry in json.EnumerateObject())
        {
            var (known, key, why) = readKey(entry.Name);
            if (!known)
                dropped.Add($"\"{entry.Name}\" ({why})");
            else if (entry.Value.ValueKind != JsonValueKind.Number
                || convert(entry.Value.TryGetDouble(out var number) ? number : double.PositiveInfinity) is not { } value)
                dropped.Add($"\"{entry.Name}\" ({Describe(entry.Value)}, not {what})");
            else
                table[key] = value;
        }
        if (dropped.Count > 0) notes.Add($"{Entries(dropped.Count)} of \"{name}\" cannot be read and {(dropped.Count == 1 ? "is" : "are")} dropped: {List(dropped)}");
        return table;
    }

    /// <summary>"1 entry", "3 entries".</summary>
    internal static string Entries(int count) => count == 1 ? "1 entry" : $"{count.ToString(CultureInfo.InvariantCulture)} entries";

    /// <summary>The first few items, then how many more.</summary>
    internal static string List(IReadOnlyList<string> items) =>
        string.Join(", ", items.Take(ListedEntries)) + (items.Count > ListedEntries ? $" and {(items.Count - ListedEntries).ToString(CultureInfo.InvariantCulture)} more" : "");

    /// <summary>A value as a note names it: true, 100, "auto".</summary>
    private static string Shown(object? value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        null => "null",
        _ => JsonSerializer.Serialize(value, Json),
    };

    private static string Zero(Type type) => type == typeof(bool) ? "false" : type == typeof(int) || type == typeof(float) ? "0" : "an empty one";

    private static string Show(double number) => number.ToString("R", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {json.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
