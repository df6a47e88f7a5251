/*
 * Serialises an EditedLevel to scene text wholly in memory; nothing here touches the disk. Write
 * streams the rig, the kept objects marked as coming before, the "Level" object and then the
 * remaining kept objects through one Utf8JsonWriter, so the order of the calls is the order of the
 * file. WritePiece has three routes: pinned text unchanged, kept text with a new position, or an
 * object built from the piece's kind. PieceText sends a stripped copy down the same routes, so its
 * text follows whatever WritePiece does. The private helpers hold no state and expect a writer
 * standing where a value or property may go.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Editing;

/// <summary>
/// Writes an edited level as a scene file in the shipped levels' format: one level rig copy with the
/// title, then "Level" holding the marbles' parent, the table and one prefab copy per piece, with only
/// the overrides its fields need. Pieces the editor does not know go back as they were written.
/// </summary>
public static class LevelFileWriter
{
    public const string RigPrefab = "prefabs/LevelRig.prefab.json";
    public const string TablePrefab = "prefabs/Table.prefab.json";
    /// <summary>
    /// First segment of every wire path, and the prefix LevelProblems matches to trace a finding
    /// back to its piece, so the object written in Write must carry exactly this name.
    /// </summary>
    public const string LevelObject = "Level";
    public const string MarblesObject = "Marbles";
    public const string TableObject = "Table";

    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(EditedLevel level)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must close before
        // ToArray is called; otherwise the end of the text would be missing.
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            json.WriteStartObject();
            json.WriteStartArray("objects");
            WriteRig(json, level);
            foreach (var (kept, before) in level.KeptObjects)
            {
                // Parsed and written again rather than pasted in, so it takes this writer's
                // indentation; kept text that is not valid JSON throws here.
                if (before) JsonNode.Parse(kept, documentOptions: LevelFileReader.JsonOptions)!.WriteTo(json);
            }
            json.WriteStartObject();
            json.WriteString("name", LevelObject);
            // Proof is stored next to the solution: with a null or empty solution no component is
            // written, and Proven is not saved either.
            if (level.Solution is { Length: > 0 } solution)
            {
                json.WriteStartArray("components");
                json.WriteStartObject();
                json.WriteString("type", nameof(CarriedSolution));
                // The JSON keys come from the member names of CarriedSolution, so renaming one of
                // those changes the file format.
                json.WriteStartArray(nameof(CarriedSolution.solution));
                foreach (var line in solution) json.WriteStringValue(line);
                json.WriteEndArray();
                json.WriteBoolean(nameof(CarriedSolution.proven), level.Proven);
                json.WriteEndObject();
                json.WriteEndArray();
            }
            json.WriteStartArray("children");
            // A new level gets the marbles' parent and the table first; a level read from a file has them where they stood.
            if (level.Find(MarblesObject) is null)
            {
                json.WriteStartObject();
                json.WriteString("name", MarblesObject);
                json.WriteEndObject();
            }
            if (level.Find(TableObject) is null)
            {
                json.WriteStartObject();
                json.WriteString("prefab", TablePrefab);
                json.WriteEndObject();
            }
            foreach (var piece in level.Pieces) WritePiece(json, piece, level);
            json.WriteEndArray();
            json.WriteEndObject();
            foreach (var (kept, before) in level.KeptObjects)
            {
                if (!before) JsonNode.Parse(kept, documentOptions: LevelFileReader.JsonOptions)!.WriteTo(json);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The leading // line is not strict JSON, so whatever parses this text must be set to
        // accept comments.
        return "// Made in the level editor.\n" + Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// One piece's object as the level file writes it, alone: without its wires (which name other
    /// pieces) and, when <paramref name="withPlace"/> is false, without where it stands, so two texts
    /// differ only when the piece must be built again.
    /// </summary>
    public static string PieceText(EditedPiece piece, EditedLevel level, bool withPlace)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, Options))
        {
            // Works on a copy because the wires and place are cleared below; the level's own piece
            // must keep its values.
            var alone = piece.Copy();
            foreach (var field in piece.Kind.Fields)
            {
                // A null wire makes WritePiece leave the override out, so rewiring a piece built
                // from its kind does not change its text.
                if (field.Kind == FieldKind.Wire) alone.Values[field.Key] = null;
            }
            if (!withPlace)
            {
                // The position is still written, as [0, 0, 0], while a zero turn drops the
                // rotation.
                alone.Position = default;
                alone.Turn = 0;
            }
            WritePiece(json, alone, level);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteRig(Utf8JsonWriter json, EditedLevel level)
    {
        if (level.KeptRig is { } kept)
        {
            var rig = JsonNode.Parse(kept, documentOptions: LevelFileReader.JsonOptions)!.AsObject();
            // Each step takes the object already there or starts an empty one, so the rig's other
            // overrides survive and only the title changes. Linking them back below matters for
            // the new ones, which belong to no parent yet.
            var overrides = rig["overrides"] as JsonObject ?? new JsonObject();
            var root = overrides[""] as JsonObject ?? new JsonObject();
            var components = root["components"] as JsonObject ?? new JsonObject();
            var title = components["LevelTitle"] as JsonObject ?? new JsonObject();
            title["title"] = level.Title;
            components["LevelTitle"] = title;
            root["components"] = components;
            overrides[""] = root;
            rig["overrides"] = overrides;
            rig.WriteTo(json);
            return;
        }
        json.WriteStartObject();
        json.WriteString("prefab", RigPrefab);
        json.WriteStartObject("overrides");
        json.WriteStartObject("");
        json.WriteStartObject("components");
        json.WriteStartObject("LevelTitle");
        json.WriteString("title", level.Title);
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WritePiece(Utf8JsonWriter json, EditedPiece piece, EditedLevel level)
    {
        // Tested before KeptJson because a pinned piece must have kept text too; it goes back
        // whole, even its position.
        if (piece.Pinned)
        {
            JsonNode.Parse(piece.KeptJson!, documentOptions: LevelFileReader.JsonOptions)!.WriteTo(json);
            return;
        }
        if (piece.KeptJson is { } kept)
        {
            WriteKept(json, piece, kept);
            return;
        }
        var kind = piece.Kind;
        json.WriteStartObject();
        json.WriteString("prefab", kind.Prefab);
        json.WriteString("name", piece.Name);
        json.WriteStartObject("transform");
        WriteVector(json, "position", piece.Position);
        // Turn is added about Y to the kind's own rotation: a base of (90, 0, 0) turned by 45
        // gives [90, 45, 0]. With no turn the prefab's rotation stands.
        if (piece.Turn != 0) WriteVector(json, "rotation", kind.BaseRotation + new Vector3(0, piece.Turn, 0));
        json.WriteEndObject();

        // Every value by object and component, as an override writes them.
        var overrides = new SortedDictionary<string, SortedDictionary<string, List<(string Member, Action<Utf8JsonWriter> Value)>>>(StringComparer.Ordinal);
        // Grouping first lets each object and component be opened just once, however the fields
        // are spread. Paths and components come out in ordinal order, members in the order added.
        // Repeated members are not merged, so two entries for one place would write a duplicate
        // key.
        void Add(FieldPlace place, Action<Utf8JsonWriter> value)
        {
            if (!overrides.TryGetValue(place.ObjectPath, out var components)) overrides[place.ObjectPath] = components = new(StringComparer.Ordinal);
            if (!components.TryGetValue(place.Component, out var members)) components[place.Component] = members = [];
            members.Add((place.Member, value));
        }
        // Fixed texts are raw JSON, so a string value must include its own quotes.
        foreach (var (place, text) in kind.Fixed) Add(place, w => w.WriteRawValue(text));
        if (piece.RailPoints is { } points) Add(new FieldPlace("", "Track", "points"), w => WritePoints(w, points));
        foreach (var field in kind.Fields)
        {
            var value = piece[field.Key];
            if (field.Kind == FieldKind.Wire)
            {
                // An unset wire, or one whose target is gone, writes no override; LevelProblems
                // reports both cases. Other fields with no value are written as null.
                if (value is not string target || WirePath(level, target) is not { } path) continue;
                value = path;
            }
            // The lambda runs only when the overrides are written below; value and place are
            // declared inside their loops, so each lambda keeps its own.
            foreach (var place in field.Places) Add(place, w => WriteValue(w, value));
        }
        if (overrides.Count > 0)
        {
            json.WriteStartObject("overrides");
            foreach (var (path, components) in overrides)
            {
                json.WriteStartObject(path);
                json.WriteStartObject("components");
                foreach (var (component, members) in components)
                {
                    json.WriteStartObject(component);
                    foreach (var (member, write) in members)
                    {
                        json.WritePropertyName(member);
                        write(json);
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>The scene path a wire to the piece named <paramref name="target"/> writes, or null when no such piece takes wires.</summary>
    public static string? WirePath(EditedLevel level, string target)
    {
        // With target "Gate", an empty WireTarget gives "Level/Gate" and "Lever" gives
        // "Level/Gate/Lever"; a null one means the kind takes no wires.
        if (level.Find(target) is not { Kind.WireTarget: { } inside }) return null;
        return inside.Length == 0 ? $"{LevelObject}/{target}" : $"{LevelObject}/{target}/{inside}";
    }

    private static void WriteKept(Utf8JsonWriter json, EditedPiece piece, string kept)
    {
        // Replaces the position alone, unrounded; rotation, name and overrides stay as they were
        // read.
        var node = JsonNode.Parse(kept, documentOptions: LevelFileReader.JsonOptions)!.AsObject();
        var transform = node["transform"] as JsonObject ?? new JsonObject();
        transform["position"] = new JsonArray(piece.Position.X, piece.Position.Y, piece.Position.Z);
        node["transform"] = transform;
        node.WriteTo(json);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // A type without a case here falls through to null, so a new kind of field value needs its
        // own case or it is lost.
        switch (value)
        {
            case int i: json.WriteNumberValue(i); break;
            case float f: json.WriteNumberValue(MathF.Round(f, 3)); break;
            case bool b: json.WriteBooleanValue(b); break;
            case MarbleColor c: json.WriteStringValue(c.ToString()); break;
            case MarbleColor[] list:
                json.WriteStartArray();
                foreach (var c in list) json.WriteStringValue(c.ToString());
                json.WriteEndArray();
                break;
            case string s: json.WriteStringValue(s); break;
            default: json.WriteNullValue(); break;
        }
    }

    private static void WritePoints(Utf8JsonWriter json, IReadOnlyList<Vector3> points)
    {
        json.WriteStartArray();
        foreach (var point in points) WriteVectorValue(json, point);
        json.WriteEndArray();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 vector)
    {
        json.WritePropertyName(name);
        WriteVectorValue(json, vector);
    }

    private static void WriteVectorValue(Utf8JsonWriter json, Vector3 vector)
    {
        // Three decimals keep the file short: 1.23456 becomes 1.235. NaN or infinity makes the
        // writer throw.
        json.WriteStartArray();
        json.WriteNumberValue(MathF.Round(vector.X, 3));
        json.WriteNumberValue(MathF.Round(vector.Y, 3));
        json.WriteNumberValue(MathF.Round(vector.Z, 3));
        json.WriteEndArray();
    }

    /// <summary>
    /// Invariant culture keeps the decimal point on every system: 2.5 gives "2.5", 2 gives "2".
    /// </summary>
    internal static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
