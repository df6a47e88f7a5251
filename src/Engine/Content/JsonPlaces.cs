using System.Text;
using System.Text.Json;

namespace Marbleway.Engine.Content;

/// <summary>
/// Where each key and array item of a JSON text starts, by its place ("states[1].transitions[0].to"),
/// so that problems found in the parsed document can name their line and column. Also finds a key
/// given twice in one object, which the parser itself lets through.
/// </summary>
internal sealed class JsonPlaces
{
    private readonly Dictionary<string, long> offsets = new(StringComparer.Ordinal);
    private readonly byte[] text;

    private JsonPlaces(byte[] text) => this.text = text;

    /// <summary>The first key that repeats within one object: its place and where it starts.</summary>
    public (string Place, string Name, long Offset)? DuplicateKey { get; private set; }

    public static string Child(string parent, string key)
    {
        var simple = key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        var segment = simple ? key : "[\"" + key + "\"]";
        return parent.Length == 0 ? segment : simple ? parent + "." + segment : parent + segment;
    }

    public static string Item(string parent, int index) => $"{parent}[{index}]";

    /// <summary>A label's segments appended to a place: "components[2]" is the key "components", then its item 2.</summary>
    public static string Append(string parent, string label)
    {
        var open = label.IndexOf('[');
        if (open > 0 && label.EndsWith(']') && int.TryParse(label.AsSpan(open + 1, label.Length - open - 2), out var index) && index >= 0
            && label.AsSpan(0, open).IndexOfAnyExcept(SimpleKeyCharacters) < 0)
            return Item(Child(parent, label[..open]), index);
        return label.StartsWith('[') ? parent + label : Child(parent, label);
    }

    private static readonly System.Buffers.SearchValues<char> SimpleKeyCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_");

    /// <summary>Maps a text that the parser has already accepted.</summary>
    public static JsonPlaces Scan(byte[] text, JsonReaderOptions options)
    {
        var places = new JsonPlaces(text);
        places.offsets[""] = 0;
        var reader = new Utf8JsonReader(text, options);
        var frames = new Stack<Frame>();
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                {
                    var frame = frames.Peek();
                    var name = reader.GetString()!;
                    frame.Property = Child(frame.Place, name);
                    if (!frame.Keys!.Add(name)) places.DuplicateKey ??= (frame.Property, name, reader.TokenStartIndex);
                    places.offsets.TryAdd(frame.Property, reader.TokenStartIndex);
                    break;
                }
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    frames.Pop();
                    break;
                default:
                {
                    var place = "";
                    if (frames.TryPeek(out var parent))
                    {
                        if (parent.Keys is null)
                        {
                            place = Item(parent.Place, ++parent.Index);
                            places.offsets.TryAdd(place, reader.TokenStartIndex);
                        }
                        else
                        {
                            place = parent.Property;
                        }
                    }
                    if (reader.TokenType == JsonTokenType.StartObject) frames.Push(new Frame(place, new HashSet<string>(StringComparer.Ordinal)));
                    else if (reader.TokenType == JsonTokenType.StartArray) frames.Push(new Frame(place, null));
                    break;
                }
            }
        }
        return places;
    }

    /// <summary>Line and column (from 1) of a place, or of the nearest enclosing place that is known.</summary>
    public (int Line, int Column) Find(string place)
    {
        while (!offsets.ContainsKey(place) && place.Length > 0)
        {
            var cut = Math.Max(place.LastIndexOf('.'), place.LastIndexOf('['));
            place = cut > 0 ? place[..cut] : "";
        }
        return LineAndColumn(offsets[place]);
    }

    public (int Line, int Column) LineAndColumn(long offset) => LineAndColumn(text, offset);

    /// <summary>Line and column from 1; the column counts characters, not bytes.</summary>
    public static (int Line, int Column) LineAndColumn(byte[] text, long offset)
    {
        var before = text.AsSpan(0, (int)Math.Min(offset, text.Length));
        var line = before.Count((byte)'\n') + 1;
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, Encoding.UTF8.GetCharCount(before[lineStart..]) + 1);
    }

    /// <summary>Line and column from 1 of the parser's position (a line from 0 and a byte within it).</summary>
    public static (int Line, int Column) FromParser(byte[] text, long line, long bytePosition)
    {
        var start = 0;
        for (var i = 0; i < line && start < text.Length; i++)
        {
            var next = text.AsSpan(start).IndexOf((byte)'\n');
            if (next < 0) break;
            start += next + 1;
        }
        var length = (int)Math.Clamp(bytePosition, 0, text.Length - start);
        return ((int)line + 1, Encoding.UTF8.GetCharCount(text.AsSpan(start, length)) + 1);
    }

    private sealed class Frame(string place, HashSet<string>? keys)
    {
        public string Place { get; } = place;
        public HashSet<string>? Keys { get; } = keys;
        public string Property { get; set; } = place;
        public int Index { get; set; } = -1;
    }
}
