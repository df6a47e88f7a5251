using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Content;

/// <summary>
/// The binder of every content file: turns a JSON value into a value of a field's type: numbers,
/// bools, strings, enums by name, vectors, colours, rotations in Euler degrees, layer masks, plain
/// records, arrays and lists, objects of values by name, references to objects and components of the
/// file and to assets of the content folder. A wrong value is reported at its place (down to
/// "range.min" or "targets[2]") and the field is left as it was. A file's own records
/// (<see cref="ContentRecordAttribute"/>) say how they are written, which keys they need
/// (<see cref="RequiredKeyAttribute"/>) and which numbers they take (<see cref="ValueRangeAttribute"/>).
/// </summary>
internal sealed class ValueReader(FileReading file)
{
    private static readonly ConcurrentDictionary<ConfigurableMember, Rules> MemberRules = new();
    private static readonly ConcurrentDictionary<Type, ContentRecordAttribute?> RecordShapes = new();

    private readonly HashSet<object> flawed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, HashSet<string>> givenKeys = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The whole file as a <typeparamref name="T"/>, a content record; what is wrong is reported, and
    /// what could be read is bound all the same, so the checks of meaning can go on and report theirs.
    /// </summary>
    public T? ReadFile<T>() where T : class
    {
        var json = file.Root;
        if (json.ValueKind == JsonValueKind.Null)
        {
            file.Report(file.Place, RecordExpected(typeof(T), json).Message);
            return null;
        }
        TryRead(json, typeof(T), null, file.Place, default, out var value);
        return (T?)value;
    }

    /// <summary>Whether a problem was reported in a record read here, or in anything in it; its checks of meaning would only repeat it.</summary>
    public bool IsFlawed(object record) => flawed.Contains(record);

    /// <summary>Whether the file gave <paramref name="key"/> for a record read here, rightly or not: for keys that one needs only in some cases.</summary>
    public bool Gave(object record, string key) => givenKeys.TryGetValue(record, out var keys) && keys.Contains(key);

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>; on failure reports why at <paramref name="place"/> and returns false.</summary>
    public bool TryRead(JsonElement json, Type type, object? current, ContentPlace place, out object? value) =>
        TryRead(json, type, current, place, default, out value);

    /// <summary>False when anything was reported; <paramref name="value"/> then holds what could be read, or null.</summary>
    private bool TryRead(JsonElement json, Type type, object? current, ContentPlace place, Rules rules, out object? value)
    {
        var ok = true;
        try
        {
            value = Read(json, type, current, place, rules, ref ok);
            return ok;
        }
        catch (ContentError error)
        {
            file.Report(place, error);
        }
        value = null;
        return false;
    }

    private object? Read(JsonElement json, Type type, object? current, ContentPlace place, Rules rules, ref bool ok)
    {
        // Where null would otherwise mean "none"; every other reader refuses it with its own words.
        if (rules.RefusesNull && json.ValueKind == JsonValueKind.Null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            throw Expected(What(type, rules.Range), json);
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, current, place, rules, ref ok);
        if (type == typeof(string))
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected("a string", json),
            };
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", json),
            };
        if (type == typeof(KeyCode)) return ReadKey(json);
        if (type.IsEnum) return ReadEnum(json, type);
        if (IsNumber(type)) return ReadNumber(json, type, rules.Range);
        if (type == typeof(Vector2)) { var v = ReadFloats(json, 2, 2, "xy", "a vector [x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadFloats(json, 3, 3, "xyz", "a vector [x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadFloats(json, 4, 4, "xyzw", "a vector [x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(json, 3, 3, "xyz", "a rotation as Euler angles in degrees [x, y, z]");
            return EulerAngles.ToQuaternion(v[0], v[1], v[2]);
        }
        if (type == typeof(Color)) return ReadColor(json);
        if (type == typeof(LayerMask)) return ReadLayerMask(json);
        // The items of a list or an object of values by name take the numbers and nulls their field takes.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, place, rules, ref ok);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, place, rules, ref ok);
        if (DictionaryValueType(type) is { } valueType) return ReadDictionary(json, valueType, place, rules, ref ok);
        if (AssetLoaders.IsAssetType(type)) return ReadAsset(json, type);
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return ReadReference(json, type);
        if (type.IsValueType || ConfigurableFields.IsPlainRecord(type)) return ReadRecord(json, type, current, place, ref ok);
        throw new ContentError($"a field of type {type.Name} cannot be set from a file: it is no plain [Serializable] record and no registered kind of asset");
    }

    private static ContentError Expected(string what, JsonElement found) => new($"expected {what}, found {JsonFile.Describe(found)}");

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long) || type == typeof(short)
        || type == typeof(byte) || type == typeof(sbyte) || type == typeof(uint) || type == typeof(ushort) || type == typeof(ulong)
        || type == typeof(decimal);

    private static object ReadNumber(JsonElement json, Type type, ValueRangeAttribute? range)
    {
        if (range is null) return ReadNumber(json, type);
        var whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        object number;
        try
        {
            number = ReadNumber(json, type);
        }
        catch (ContentError)
        {
            throw Expected(range.Describe(whole), json);
        }
        return range.Holds(Convert.ToDouble(number, CultureInfo.InvariantCulture)) ? number : throw Expected(range.Describe(whole), json);
    }

    private static object ReadNumber(JsonElement json, Type type)
    {
        if (type == typeof(float) || type == typeof(double))
        {
            var number = ReadDouble(json);
            if (type == typeof(double)) return number;
            var single = (float)number;
            if (float.IsInfinity(single) && !double.IsInfinity(number)) throw new ContentError($"{json.GetRawText()} is too large for a 32-bit float");
            return single;
        }
        if (json.ValueKind != JsonValueKind.Number) throw Expected("a whole number", json);
        if (type == typeof(decimal))
            return json.TryGetDecimal(out var money) ? money : throw new ContentError($"{json.GetRawText()} is out of range for a Decimal");
        if (!decimal.TryParse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var exact) || exact != decimal.Truncate(exact))
            throw Expected("a whole number", json);
        try
        {
            return Convert.ChangeType(exact, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentError($"{json.GetRawText()} is out of range for a {type.Name}");
        }
    }

    /// <summary>A number; "Infinity" and "-Infinity" may be written as strings, since JSON has no such numbers.</summary>
    private static double ReadDouble(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetDouble(out var number) && double.IsFinite(number) ? number : throw new ContentError($"{json.GetRawText()} is out of range for a number");
        if (json.ValueKind == JsonValueKind.String)
        {
            switch (json.GetString())
            {
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Expected("a number", json);
    }

    /// <summary>A key by its code name ("Escape", "F5") or as the input names keys ("escape", "left shift", "[5]").</summary>
    private static object ReadKey(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse<KeyCode>(json.GetString(), ignoreCase: false, out var key)
            && Enum.IsDefined(key) && !char.IsDigit(json.GetString()![0]))
            return key;
        if (json.ValueKind == JsonValueKind.String && KeyNames.TryParse(json.GetString(), out key)) return key;
        if (json.ValueKind == JsonValueKind.String) throw new ContentError($"\"{json.GetString()}\" is not a key; write its name, such as \"Escape\", \"F5\" or \"left shift\"");
        throw Expected("a key name", json);
    }

    private static object ReadEnum(JsonElement json, Type type)
    {
        var names = Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (flags && text.Contains(','))
            {
                ulong bits = 0;
                foreach (var part in text.Split(',', StringSplitOptions.TrimEntries)) bits |= Convert.ToUInt64(ReadEnumName(part, type, names), CultureInfo.InvariantCulture);
                return Enum.ToObject(type, bits);
            }
            return ReadEnumName(text, type, names);
        }
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            ulong bits = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) throw Expected($"names of {type.Name} values", item);
                bits |= Convert.ToUInt64(ReadEnumName(item.GetString()!, type, names), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        throw Expected($"a {type.Name} written by name", json);
    }

    private static object ReadEnumName(string text, Type type, string[] names)
    {
        foreach (var name in names)
        {
            if (name == text) return Enum.Parse(type, name);
        }
        var hint = NearestName.Hint(text, names, names.Length <= 12 ? $"; it is one of {string.Join(", ", names)}" : "");
        throw new ContentError($"\"{text}\" is not a {type.Name}{hint}");
    }

    /// <summary>Floats as an array [a, b, ...] or an object with one-letter keys ({"x": 1, "y": 2}); missing keys are 0.</summary>
    private static float[] ReadFloats(JsonElement json, int min, int max, string keys, string what)
    {
        var values = new float[max];
        if (json.ValueKind == JsonValueKind.Array)
        {
            var length = json.GetArrayLength();
            if (length < min || length > max) throw new ContentError($"expected {what}, found an array of {length} numbers");
            var i = 0;
            foreach (var item in json.EnumerateArray()) values[i++] = ReadFinite(item);
            return values;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in json.EnumerateObject())
            {
                var index = property.Name.Length == 1 ? keys.IndexOf(property.Name[0], StringComparison.Ordinal) : -1;
                if (index < 0) throw new ContentError($"unknown key \"{property.Name}\" in {what}; the keys are {string.Join(", ", keys.Select(k => k.ToString()))}");
                values[index] = ReadFinite(property.Value);
            }
            return values;
        }
        throw Expected(what, json);
    }

    /// <summary>A part of a vector or colour: a position, a size or a direction has no use for an endless one.</summary>
    private static float ReadFinite(JsonElement json)
    {
        var number = ReadDouble(json);
        var single = (float)number;
        if (float.IsFinite(single)) return single;
        throw new ContentError(double.IsFinite(number)
            ? $"{json.GetRawText()} is too large for a 32-bit float"
            : $"{json.GetRawText()} is not a finite number, as every part of a vector must be");
    }

    /// <summary>A colour: [r, g, b] or [r, g, b, a] in 0..1, {"r": ...}, or "#rrggbb" / "#rrggbbaa". Alpha is 1 unless given.</summary>
    private static Color ReadColor(JsonElement json)
    {
        const string what = "a colour [r, g, b], [r, g, b, a] or \"#rrggbb\"";
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (text.StartsWith('#') && (text.Length == 7 || text.Length == 9)
                && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                if (text.Length == 7) bits = (bits << 8) | 0xFF;
                return new Color((bits >> 24 & 0xFF) / 255f, (bits >> 16 & 0xFF) / 255f, (bits >> 8 & 0xFF) / 255f, (bits & 0xFF) / 255f);
            }
            throw Expected(what, json);
        }
        if (json.ValueKind is not (JsonValueKind.Array or JsonValueKind.Object)) throw Expected(what, json);
        var alphaGiven = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() == 4 : json.TryGetProperty("a", out _);
        var v = ReadFloats(json, 3, 4, "rgba", what);
        return new Color(v[0], v[1], v[2], alphaGiven ? v[3] : 1f);
    }

    /// <summary>A layer mask: a list of layer names or numbers, or one layer name.</summary>
    private static LayerMask ReadLayerMask(JsonElement json)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return new LayerMask(1 << ReadLayer(json));
            case JsonValueKind.Array:
                var mask = 0;
                foreach (var item in json.EnumerateArray()) mask |= 1 << ReadLayer(item);
                return new LayerMask(mask);
            default:
                throw Expected("a list of layer names or numbers", json);
        }
    }

    /// <summary>One layer, by name or by number 0 to 31.</summary>
    public static int ReadLayer(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (json.TryGetInt32(out var number) && (uint)number <= 31) return number;
            throw new ContentError($"layer {json.GetRawText()} is not 0 to 31");
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            var layer = LayerNames.LayerOf(name);
            if (layer < 0) throw new ContentError($"no layer is named \"{name}\" (layers are named in layers.json)");
            return layer;
        }
        throw Expected("a layer name or number", json);
    }

    private Array ReadArray(JsonElement json, Type elementType, ContentPlace place, Rules rules, ref bool ok)
    {
        var items = ReadItems(json, elementType, place, rules, ref ok);
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, ContentPlace place, Rules rules, ref bool ok)
    {
        var items = ReadItems(json, listType.GetGenericArguments()[0], place, rules, ref ok);
        var list = (IList)Activator.CreateInstance(listType, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>Every item, each reported at its own place; one that cannot be read is its type's default.</summary>
    private List<object?> ReadItems(JsonElement json, Type elementType, ContentPlace place, Rules rules, ref bool ok)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected("an array", json);
        var items = new List<object?>();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(item, elementType, null, place.Inside($"[{index++}]"), rules, out var value))
            {
                ok = false;
                value ??= DefaultOf(elementType);
            }
            items.Add(value);
        }
        return items;
    }

    private static object? DefaultOf(Type type) => type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    /// <summary>The value type of an object of values by name ({"Fade": ..., "Close": ...}), or null for another type.</summary>
    private static Type? DictionaryValueType(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(IDictionary<,>) && definition != typeof(IReadOnlyDictionary<,>)) return null;
        var arguments = type.GetGenericArguments();
        return arguments[0] == typeof(string) ? arguments[1] : null;
    }

    /// <summary>Values by name, in the file's order; each is reported at its own key.</summary>
    private IDictionary ReadDictionary(JsonElement json, Type valueType, ContentPlace place, Rules rules, ref bool ok)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected("an object of names and their values", json);
        var values = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), StringComparer.Ordinal)!;
        foreach (var property in json.EnumerateObject())
        {
            if (!TryRead(property.Value, valueType, null, place.Inside(JsonPlaces.Child("", property.Name)), rules, out var value))
            {
                ok = false;
                value ??= DefaultOf(valueType);
            }
            values[property.Name] = value;
        }
        return values;
    }

    /// <summary>
    /// A plain record or struct, as an object of its fields by name or as an array of them in order
    /// (a file's own record only as its <see cref="ContentRecordAttribute.Form"/> says).
    /// Fields the file leaves out keep the value the field already had.
    /// </summary>
    private object ReadRecord(JsonElement json, Type type, object? current, ContentPlace place, ref bool ok)
    {
        var members = ConfigurableFields.Of(type);
        if (members.Count == 0) throw new ContentError($"a field of type {type.Name} cannot be set from a file");
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return null!;
        var shape = ShapeOf(type);
        if (shape?.Form == RecordForm.Choice) return ReadChoice(json, type, shape, place, ref ok);
        if (shape?.Form == RecordForm.List && (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != members.Count))
            throw Expected(shape.Label, json);
        if (shape?.Form == RecordForm.Fields && json.ValueKind != JsonValueKind.Object) throw RecordExpected(type, json);

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        if (current is not null)
        {
            foreach (var member in members) member.SetValue(record, member.GetValue(current));
        }

        var fine = true;
        if (json.ValueKind == JsonValueKind.Object)
        {
            fine = ReadFields(record, json, place);
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            var length = json.GetArrayLength();
            if (length > members.Count)
                throw new ContentError($"a {type.Name} has {members.Count} fields ({string.Join(", ", members)}), found an array of {length}");
            var index = 0;
            foreach (var item in json.EnumerateArray())
            {
                var member = members[index];
                // A list of a file's own record names each item by its index, as the file has no key for it.
                fine &= Set(record, member, item, place.Inside(shape is null ? member.ContentName : $"[{index}]"));
                index++;
            }
        }
        else
        {
            throw RecordExpected(type, json);
        }
        if (!fine)
        {
            flawed.Add(record);
            ok = false;
        }
        return record;
    }

    /// <summary>
    /// Sets the members of <paramref name="target"/> from an object of them by name; reports a key that
    /// is no member (with the nearest name) and a required one left out. False when anything was reported.
    /// </summary>
    public bool ReadFields(object target, JsonElement json, ContentPlace place)
    {
        var type = target.GetType();
        var fine = true;
        // Which keys were given matters to a file's own records only: they alone have required keys
        // and keys that are needed in some cases.
        HashSet<string>? keys = null;
        if (ShapeOf(type) is not null) givenKeys[target] = keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            keys?.Add(property.Name);
            var member = ConfigurableFields.Find(type, property.Name);
            if (member is null)
            {
                file.Report(place.Inside(property.Name), UnknownField(type, property.Name));
                fine = false;
                continue;
            }
            fine &= Set(target, member, property.Value, place.Inside(property.Name));
        }
        if (keys is null) return fine;
        foreach (var member in ConfigurableFields.Of(type))
        {
            if (keys.Contains(member.ContentName) || RulesOf(member, type) is not { Required: true } rules) continue;
            file.Report(place, Missing(member.ContentName, rules.Reason));
            fine = false;
        }
        return fine;
    }

    /// <summary>A record of alternatives: the field whose type takes this kind of value holds it.</summary>
    private object ReadChoice(JsonElement json, Type type, ContentRecordAttribute shape, ContentPlace place, ref bool ok)
    {
        foreach (var member in ConfigurableFields.Of(type))
        {
            if (!Takes(member.Type, json.ValueKind)) continue;
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            if (!Set(record, member, json, place))
            {
                flawed.Add(record);
                ok = false;
            }
            return record;
        }
        throw Expected(shape.Label, json);
    }

    /// <summary>Whether a value of this kind is written for a field of <paramref name="type"/>, for telling a choice's shapes apart.</summary>
    private static bool Takes(Type type, JsonValueKind kind)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return kind == JsonValueKind.String;
        if (type == typeof(bool)) return kind is JsonValueKind.True or JsonValueKind.False;
        if (IsNumber(type)) return kind == JsonValueKind.Number;
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return kind == JsonValueKind.Array;
        if (DictionaryValueType(type) is not null) return kind == JsonValueKind.Object;
        return ShapeOf(type)?.Form switch
        {
            RecordForm.Fields => kind == JsonValueKind.Object,
            RecordForm.List => kind == JsonValueKind.Array,
            _ => throw new InvalidOperationException($"{type.Name} cannot be one of the shapes of a choice: give it a content record's form of fields or of a list"),
        };
    }

    /// <summary>Reads and sets one member of <paramref name="target"/>; false (with the problem reported) when the value is wrong.</summary>
    public bool Set(object target, ConfigurableMember member, JsonElement json, ContentPlace place)
    {
        var ok = TryRead(json, member.Type, member.GetValue(target), place, RulesOf(member, target.GetType()), out var value);
        // What a file's own record could read of a wrong value is kept for its checks of meaning; the
        // file is refused all the same. Elsewhere a wrong value leaves the field as it was.
        if (!ok && (value is null || ShapeOf(target.GetType()) is null)) return false;
        try
        {
            member.SetValue(target, value);
            return ok;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            // A setter that refuses a value says why; that is the problem, in one line.
            file.Report(place, OneLine(exception));
            return false;
        }
    }

    /// <summary>An exception's own sentence, without the parameter name and actual value that argument exceptions add on lines of their own.</summary>
    private static string OneLine(Exception exception)
    {
        var message = exception.Message;
        var end = message.IndexOfAny(['\r', '\n']);
        if (end >= 0) message = message[..end];
        if (exception is ArgumentException { ParamName: { } name })
            message = message.Replace($" (Parameter '{name}')", "", StringComparison.Ordinal);
        return message.TrimEnd().TrimEnd('.');
    }

    public static string UnknownField(Type type, string name)
    {
        var names = ConfigurableFields.Of(type).Select(m => m.ContentName).ToList();
        var label = ShapeOf(type)?.Label ?? type.Name;
        var near = NearestName.Find(name, names);
        var hint = near is not null ? $"; did you mean \"{near}\"?" : names.Count == 0 ? $"; {label} has no configurable fields" : $"; its fields are {string.Join(", ", names)}";
        return $"unknown field \"{name}\" of {label}{hint}";
    }

    /// <summary>A key a record needs that its file leaves out: ""to" is missing: name the state it leads to".</summary>
    public static string Missing(string key, string? reason = null) => reason is null ? $"\"{key}\" is missing" : $"\"{key}\" is missing: {reason}";

    /// <summary>The form of a file's own record, or null for a record that scenes write either way.</summary>
    private static ContentRecordAttribute? ShapeOf(Type type) =>
        RecordShapes.GetOrAdd(type, static t => t.GetCustomAttribute<ContentRecordAttribute>(inherit: false));

    /// <summary>The rules of a member of <paramref name="owner"/> (each type has members of its own, inherited ones included).</summary>
    private static Rules RulesOf(ConfigurableMember member, Type owner) => MemberRules.GetOrAdd(member, static (m, owner) =>
    {
        var required = m.Member.GetCustomAttribute<RequiredKeyAttribute>();
        // In a file's own records null is no value, in a key or in a list: a key that is not wanted is left out.
        return new Rules(m.Member.GetCustomAttribute<ValueRangeAttribute>(), required is not null, ShapeOf(owner) is not null, required?.Reason);
    }, owner);

    private static ContentError RecordExpected(Type type, JsonElement found)
    {
        var fields = string.Join(", ", ConfigurableFields.Of(type));
        return ShapeOf(type) is { } shape
            ? Expected(shape.Form == RecordForm.Fields ? $"{shape.Label} as an object of its fields ({fields})" : shape.Label, found)
            : Expected($"a {type.Name} as an object of its fields ({fields}) or an array of them", found);
    }

    /// <summary>What a field of <paramref name="type"/> takes, as messages say it.</summary>
    private static string What(Type type, ValueRangeAttribute? range)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (IsNumber(type))
        {
            var whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
            return range?.Describe(whole) ?? (whole ? "a whole number" : "a number");
        }
        if (type.IsEnum) return $"a {type.Name} written by name";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        if (DictionaryValueType(type) is not null) return "an object of names and their values";
        return ShapeOf(type)?.Label ?? $"a {type.Name}";
    }

    private object? ReadAsset(JsonElement json, Type type)
    {
        var path = json.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object => AssetPath(json),
            _ => throw Expected($"the path of a {type.Name} asset in the content folder", json),
        };
        return path is null ? null : file.Assets.Load(path, type);
    }

    /// <summary>
    /// A reference to an object or component: null, "Path/In/File", {"path": "...", "component": "Type"}
    /// to pick a component by type, or {"asset": "prefabs/x.prefab.json"} for a prefab (the template itself).
    /// </summary>
    private object? ReadReference(JsonElement json, Type type)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                return Pick(file.FindObject(json.GetString()!), type, null);
            case JsonValueKind.Object:
                string? path = null, asset = null, component = null;
                foreach (var property in json.EnumerateObject())
                {
                    switch (property.Name)
                    {
                        case "path": path = RequireString(property); break;
                        case "asset": asset = RequireString(property); break;
                        case "component": component = RequireString(property); break;
                        default: throw new ContentError($"unknown key \"{property.Name}\" in a reference; use \"path\" (and \"component\") or \"asset\"");
                    }
                }
                if ((path is null) == (asset is null)) throw new ContentError("a reference needs either \"path\" (an object of this file) or \"asset\" (a prefab)");
                var target = path is not null ? file.FindObject(path) : (SceneObject)file.Assets.Load(asset!, typeof(SceneObject));
                return Pick(target, type, component);
            default:
                throw Expected("an object path, {\"path\": ...} or {\"asset\": ...}", json);
        }
    }

    private static object Pick(SceneObject target, Type type, string? componentName)
    {
        var wanted = type;
        if (componentName is not null)
        {
            wanted = ComponentTypes.Find(componentName);
            if (!type.IsAssignableFrom(wanted)) throw new ContentError($"a {componentName} cannot go into a field of type {type.Name}");
        }
        if (wanted.IsInstanceOfType(target)) return target;
        if (wanted == typeof(Transform)) return target.Transform;
        if (!typeof(Component).IsAssignableFrom(wanted) && !wanted.IsInterface)
            throw new ContentError($"a field of type {type.Name} cannot hold an object");
        return target.GetComponent(wanted) ?? throw new ContentError($"object \"{target.Path}\" has no {wanted.Name}");
    }

    private static string AssetPath(JsonElement json)
    {
        string? path = null;
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name != "asset") throw new ContentError($"unknown key \"{property.Name}\" in an asset reference; write {{\"asset\": \"path\"}} or just the path");
            path = RequireString(property);
        }
        return path ?? throw new ContentError("an asset reference needs \"asset\": the path in the content folder");
    }

    private static string RequireString(JsonProperty property) =>
        property.Value.ValueKind == JsonValueKind.String
            ? property.Value.GetString()!
            : throw new ContentError($"\"{property.Name}\" must be a string, found {JsonFile.Describe(property.Value)}");

    /// <summary>What a member's attributes ask of its value.</summary>
    private readonly record struct Rules(ValueRangeAttribute? Range, bool Required, bool RefusesNull, string? Reason);
}
