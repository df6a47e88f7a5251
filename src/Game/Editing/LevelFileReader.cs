/*
 * Turns the JSON text of a level into an EditedLevel in two passes. Read checks the outer shape,
 * takes the rig and the level object from the top-level list, then hands the level object's
 * children one by one to ReadPiece, which tries TryReadPalettePiece and falls back to a piece
 * holding its own JSON. The helpers below that report an unsuitable value by returning null or
 * false, so the caller keeps the raw JSON instead of failing; LevelFileException is for a broken
 * outer structure. Wires are stored as placeholders in the first pass and exchanged for piece
 * names by ResolveWires, which therefore has to run last.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Editing;

/// <summary>
/// Reads a level scene back into the editor: the rig's title, the carried solution, and every object
/// under "Level". A prefab copy of a palette piece whose overrides are only the piece's own fields
/// becomes that piece; anything else (other prefabs, extra components or children, fields the editor
/// does not offer) is kept as it was written and can only be moved, so nothing of a level written by
/// hand is lost. A file that is not such a level says where.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Comments are skipped while parsing, so they are not part of the nodes and do not appear in
    /// JSON kept from them.
    /// </summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="prefabRootName">The name of a prefab's root, which a copy written without a name takes; without it such copies are kept as written.</param>
    public static EditedLevel Read(string text, string display, Func<string, string?>? prefabRootName = null)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: JsonOptions);
        }
        catch (JsonException exception)
        {
            throw new LevelFileException($"{display}, line {(exception.LineNumber ?? 0) + 1}: this is not JSON ({FirstSentence(exception.Message)})");
        }
        // Parsing the bare text "null" gives a null root without an exception, and this pattern
        // turns it away along with arrays and plain values.
        if (root is not JsonObject top || top["objects"] is not JsonArray objects)
            throw new LevelFileException($"{display}: a level file is {{\"objects\": [...]}}, with the level rig and \"Level\"");

        var level = new EditedLevel();
        JsonObject? levelObject = null;
        var rigSeen = false;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not JsonObject entry) throw new LevelFileException($"{display}: objects[{i}] is not an object");
            // Only the first rig copy is read as the rig. A second one fails this test and
            // normally ends up among the kept objects.
            if (Text(entry, "prefab") == LevelFileWriter.RigPrefab && !rigSeen)
            {
                rigSeen = true;
                ReadRig(entry, level);
            }
            else if (Text(entry, "name") == LevelFileWriter.LevelObject && entry["prefab"] is null && levelObject is null)
            {
                levelObject = entry;
            }
            else
            {
                // The flag records which side of the level object the entry stood on: true while
                // that object has not been met yet, false after it.
                level.KeptObjects.Add((entry.ToJsonString(), levelObject is null));
            }
        }
        if (!rigSeen) throw new LevelFileException($"{display}: there is no copy of {LevelFileWriter.RigPrefab}, which every level starts with");
        if (levelObject is null) throw new LevelFileException($"{display}: there is no top-level object named \"{LevelFileWriter.LevelObject}\" holding the level's pieces");

        ReadSolution(levelObject, level, display);
        if (levelObject["children"] is JsonArray children)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is not JsonObject child) throw new LevelFileException($"{display}: Level's children[{i}] is not an object");
                if (IsMarbles(child) || IsTable(child))
                {
                    var name = IsMarbles(child) ? LevelFileWriter.MarblesObject : LevelFileWriter.TableObject;
                    // The first bare marbles or table child becomes a pinned piece under its fixed
                    // name. If that name is already taken, the child goes on to ReadPiece like an
                    // ordinary one, which finds it another name.
                    if (level.Find(name) is null)
                    {
                        level.Pieces.Add(new EditedPiece(PiecePalette.Kept, name) { KeptJson = child.ToJsonString(), Pinned = true });
                        continue;
                    }
                }
                level.Pieces.Add(ReadPiece(child, level, prefabRootName));
            }
        }
        // A wire may name a piece that comes later in the list, so the lookup has to wait until
        // the list is complete.
        ResolveWires(level);
        return level;
    }

    /// <summary>
    /// The count of one means the child holds nothing but its name. With a transform or components
    /// added it is read as an ordinary child.
    /// </summary>
    private static bool IsMarbles(JsonObject child) => Text(child, "name") == LevelFileWriter.MarblesObject && child.Count == 1;

    private static bool IsTable(JsonObject child) => Text(child, "prefab") == LevelFileWriter.TablePrefab && child.Count == 1;

    private static void ReadRig(JsonObject rig, EditedLevel level)
    {
        // A missing or non-text title leaves level.Title as it was.
        if (rig["overrides"]?[""]?["components"]?["LevelTitle"]?["title"] is JsonValue title && title.TryGetValue<string>(out var text)) level.Title = text;
        // Anything beyond the title (a held start, a par, the camera) is kept.
        var plain = rig.Count == 2 && rig["overrides"] is JsonObject { Count: 1 } o && o[""] is JsonObject { Count: 1 } r
            && r["components"] is JsonObject { Count: 1 } c && c["LevelTitle"] is JsonObject { Count: 1 };
        // A rig with only its prefab key has nothing worth keeping, and a plain one is fully
        // described by the title. Otherwise the whole rig is stored, title included: a third key
        // such as a transform makes Count 3 and so not plain.
        if (!plain && rig.Count > 1) level.KeptRig = rig.ToJsonString();
    }

    /// <summary>
    /// Looks through the level object's components for the carried solution; without one, the
    /// level's values stay untouched. JSON keys come from nameof, so renaming those members in code
    /// also changes what is looked for in files.
    /// </summary>
    private static void ReadSolution(JsonObject levelObject, EditedLevel level, string display)
    {
        if (levelObject["components"] is not JsonArray components) return;
        foreach (var component in components)
        {
            if (component is not JsonObject c || Text(c, "type") != nameof(CarriedSolution)) continue;
            if (c[nameof(CarriedSolution.solution)] is JsonArray lines)
                level.Solution = [.. lines.Select(l => l is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new LevelFileException($"{display}: Level's CarriedSolution has a solution line that is not text"))];
            // Counts as proven only when the file holds a literal true; a missing or non-boolean
            // value gives false.
            level.Proven = c[nameof(CarriedSolution.proven)] is JsonValue p && p.TryGetValue<bool>(out var proven) && proven;
        }
    }

    /// <summary>
    /// Settles the name first, since it decides the rest: no name, or one already used by an
    /// earlier piece, rules out a palette piece. Names are compared only with pieces added so far,
    /// so of two children with the same name the first keeps it.
    /// </summary>
    private static EditedPiece ReadPiece(JsonObject entry, EditedLevel level, Func<string, string?>? prefabRootName)
    {
        var name = Text(entry, "name") ?? (Text(entry, "prefab") is { } p ? prefabRootName?.Invoke(p) : null);
        if (name is null)
        {
            // Its name comes from where it was written; the editor knows it by a name of its own.
            return new EditedPiece(PiecePalette.Kept, level.FreeName("Object")) { Position = ReadVector(entry["transform"]?["position"]) ?? Vector3.Zero, KeptJson = entry.ToJsonString() };
        }
        var position = ReadVector(entry["transform"]?["position"]) ?? Vector3.Zero;
        if (Text(entry, "prefab") is { } prefab && PiecePalette.ForPrefab(prefab) is { } kind && level.Find(name) is null
            && TryReadPalettePiece(entry, kind, name, position) is { } piece)
            return piece;
        // The new name is given to the piece only; KeptJson still carries the name as written.
        if (level.Find(name) is not null) name = level.FreeName(name);
        return new EditedPiece(PiecePalette.Kept, name) { Position = position, KeptJson = entry.ToJsonString() };
    }

    /// <summary>The piece, or null when the copy sets anything the piece's fields do not cover.</summary>
    private static EditedPiece? TryReadPalettePiece(JsonObject entry, PieceKind kind, string name, Vector3 position)
    {
        // One unknown key, for example "children", is enough to reject the copy, because a palette
        // piece would have no room for it.
        foreach (var (key, _) in entry)
        {
            if (key is not ("prefab" or "name" or "transform" or "overrides")) return null;
        }
        var turn = 0f;
        if (entry["transform"] is JsonObject transform)
        {
            foreach (var (key, _) in transform)
            {
                if (key is not ("position" or "rotation")) return null;
            }
            if (transform["rotation"] is { } rotationNode)
            {
                // A palette piece can turn only about Y, so X and Z must equal the base rotation
                // exactly.
                if (ReadVector(rotationNode) is not { } rotation || rotation.X != kind.BaseRotation.X || rotation.Z != kind.BaseRotation.Z) return null;
                // With a base Y of 90 and a written Y of 300 the difference is 210, which Wrap
                // turns into -150.
                turn = Wrap(rotation.Y - kind.BaseRotation.Y);
            }
        }

        var piece = new EditedPiece(kind, name) { Position = position, Turn = turn, OwnPoints = null };
        IReadOnlyList<Vector3>? ownPoints = null;
        if (entry["overrides"] is JsonObject overrides)
        {
            foreach (var (path, pathNode) in overrides)
            {
                if (pathNode is not JsonObject pathObject || pathObject.Count != 1 || pathObject["components"] is not JsonObject components) return null;
                foreach (var (component, componentNode) in components)
                {
                    if (componentNode is not JsonObject members) return null;
                    foreach (var (member, value) in members)
                    {
                        var place = new FieldPlace(path, component, member);
                        // Places the kind lists as fixed are accepted here without becoming a
                        // field value.
                        if (kind.Fixed.Any(f => f.Place == place)) continue;
                        if (kind.RailPoints is not null && place == new FieldPlace("", "Track", "points"))
                        {
                            if (ReadPoints(value) is not { Count: >= 2 } points) return null;
                            // Set aside until the loop ends, because the points may decide that
                            // the piece is of another kind.
                            ownPoints = points;
                            continue;
                        }
                        var field = kind.Fields.FirstOrDefault(f => f.Places.Contains(place));
                        if (field is null) return null;
                        // A field can cover several places, but its value is read from just one,
                        // given by ObjectPath, Component and Member. The others are recognised, so
                        // they don't reject the copy, and then passed over.
                        if (field.ObjectPath != path || field.Component != component || field.Member != member) continue;
                        if (!TryReadValue(field, value, out var read)) return null;
                        piece.Values[field.Key] = read;
                    }
                }
            }
        }
        if (ownPoints is not null)
        {
            // Points that match a palette kind's rail exactly, in the same order, make the piece
            // that kind, the first match winning. A single differing coordinate means no match,
            // and the piece stays its prefab's kind with the points as its own.
            var shape = PiecePalette.Kinds.FirstOrDefault(k => k.RailPoints is { } p && p.SequenceEqual(ownPoints));
            return shape is not null
                ? new EditedPiece(shape, name) { Position = position, Turn = turn }
                : new EditedPiece(kind, name) { Position = position, Turn = turn, OwnPoints = ownPoints };
        }
        return piece;
    }

    /// <summary>
    /// Converts one override to the value type its field uses. False makes the caller give up on
    /// the palette piece as a whole, so the copy is kept as JSON.
    /// </summary>
    private static bool TryReadValue(PieceField field, JsonNode? node, out object? value)
    {
        value = null;
        // A null is valid only for a wire, where it stands for no target.
        if (node is null) return field.Kind == FieldKind.Wire;
        try
        {
            switch (field.Kind)
            {
                case FieldKind.Whole:
                    value = field.Clamp(node.GetValue<int>());
                    return true;
                case FieldKind.Number:
                    value = field.Clamp(node.GetValue<float>());
                    return true;
                case FieldKind.OnOff:
                    value = node.GetValue<bool>();
                    return true;
                case FieldKind.Colour:
                    // TryParse also accepts digits, so "99" would parse as a colour; IsDefined
                    // turns down numbers that belong to no member. Upper and lower case must
                    // match.
                    if (!Enum.TryParse<MarbleColor>(node.GetValue<string>(), ignoreCase: false, out var colour) || !Enum.IsDefined(colour)) return false;
                    value = colour;
                    return true;
                case FieldKind.Colours:
                    if (node is not JsonArray list) return false;
                    var colours = new List<MarbleColor>();
                    foreach (var item in list)
                    {
                        if (item is null || !Enum.TryParse<MarbleColor>(item.GetValue<string>(), ignoreCase: false, out var c) || !Enum.IsDefined(c)) return false;
                        colours.Add(c);
                    }
                    // For a list, Min and Max limit the number of entries. A list outside them is
                    // refused, not shortened or filled up.
                    if (colours.Count < field.Min || colours.Count > field.Max) return false;
                    value = colours.ToArray();
                    return true;
                case FieldKind.Wire:
                    // "Level/Name" or "Level/Name/inside": the piece's name, resolved once every piece is read.
                    var path = node.GetValue<string>();
                    if (!path.StartsWith(LevelFileWriter.LevelObject + "/", StringComparison.Ordinal)) return false;
                    // Cuts the prefix and its slash, so "Level/Gate/Lamp" is stored as
                    // "Gate/Lamp".
                    value = new WireToResolve(path[(LevelFileWriter.LevelObject.Length + 1)..]);
                    return true;
            }
        }
        catch (Exception exception) when (exception is InvalidOperationException or FormatException)
        {
            // GetValue throws when the JSON type does not fit, such as text where a number is
            // expected; that counts as an unreadable value, not as a broken file.
            return false;
        }
        return false;
    }

    /// <summary>A wire as the file wrote it, below "Level/": the name of the piece it goes to, followed by the object inside it.</summary>
    private sealed record WireToResolve(string Path);

    /// <summary>
    /// Replaces each placeholder with the target's name, or with null when no piece matches, so
    /// later code finds no WireToResolve in a wire field.
    /// </summary>
    private static void ResolveWires(EditedLevel level)
    {
        foreach (var piece in level.Pieces)
        {
            foreach (var field in piece.Kind.Fields)
            {
                if (field.Kind != FieldKind.Wire || piece.Values.GetValueOrDefault(field.Key) is not WireToResolve wire) continue;
                // The whole path has to match. A piece named "Gate" whose WireTarget is "Lamp"
                // answers to "Gate/Lamp", and one with an empty WireTarget answers to "Gate"
                // alone. Kinds without a WireTarget can't be hit.
                var target = level.Pieces.FirstOrDefault(t => t.Kind.WireTarget is { } inside && wire.Path == (inside.Length == 0 ? t.Name : t.Name + "/" + inside));
                piece.Values[field.Key] = target?.Name;
            }
        }
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps its
    /// sign, hence both corrections: 270 becomes -90, and -180 becomes 180.
    /// </summary>
    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Null covers both a missing key and a value that is not text, so callers can compare the
    /// result directly.
    /// </summary>
    private static string? Text(JsonObject entry, string key) => entry[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Reads two or three numbers, with z as 0 when only two are given. Anything else gives null,
    /// and the caller chooses what that means: a position falls back to zero, while a rotation
    /// rejects the palette piece.
    /// </summary>
    private static Vector3? ReadVector(JsonNode? node)
    {
        if (node is not JsonArray { Count: 2 or 3 } array) return null;
        try
        {
            var x = array[0]!.GetValue<float>();
            var y = array[1]!.GetValue<float>();
            var z = array.Count == 3 ? array[2]!.GetValue<float>() : 0f;
            // A number too large for a float, such as 1e50, can come out as infinity, so it is
            // refused here before it reaches a position.
            return float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) ? new Vector3(x, y, z) : null;
        }
        catch (Exception exception) when (exception is InvalidOperationException or FormatException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>
    /// One unreadable point discards the whole list. An empty array gives an empty list, so a
    /// minimum length is for the caller to check.
    /// </summary>
    private static List<Vector3>? ReadPoints(JsonNode? node)
    {
        if (node is not JsonArray array) return null;
        var points = new List<Vector3>();
        foreach (var item in array)
        {
            if (ReadVector(item) is not { } point) return null;
            points.Add(point);
        }
        return points;
    }

    /// <summary>
    /// Drops the position details that follow the first sentence of a parser message, since the
    /// exception text already gives the line. "Bad value. Path: $" becomes "Bad value"; without a
    /// ". " only the closing dots go.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>
    /// Writes a decimal point whatever the machine's language settings, so 1.5 gives "1.5" and not
    /// "1,5", which JSON would not read as one number.
    /// </summary>
    internal static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
