using System.Text.Json;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Turns a parsed controller file into an <see cref="AnimatorController"/>, collecting every problem
/// with its place instead of stopping at the first, so one run shows all that needs fixing.
/// </summary>
internal sealed class ControllerFileReader
{
    private static readonly string[] RootKeys = ["defaultState", "states", "anyState", "layers", "clips"];
    private static readonly string[] LayerKeys = ["name", "defaultState", "states", "anyState"];
    private static readonly string[] StateKeys = ["name", "clip", "speed", "transitions"];
    private static readonly string[] TransitionKeys = ["to", "trigger", "exitTime"];
    private static readonly string[] ClipKeys = ["duration", "loop", "curves", "events"];
    private static readonly string[] CurveKeys = ["path", "property", "component", "member", "keys"];
    private static readonly string[] EventKeys = ["time", "function", "string", "float", "int"];
    private static readonly string[] Properties = ["position", "rotation", "scale", "active"];

    private readonly string fileName;
    private readonly JsonPlaces places;
    private readonly ClipFiles? clipFiles;
    private readonly List<AnimationFileProblem> problems = [];
    private readonly List<AnimationFileProblem> clipFileProblems = [];
    private readonly Dictionary<string, AnimationClip?> namedClips = new(StringComparer.Ordinal);
    private readonly List<AnimationClip> clips = [];

    /// <param name="clipFiles">Where clip files named by the controller are read from; null when there is no folder to read them from.</param>
    public ControllerFileReader(string fileName, JsonPlaces places, ClipFiles? clipFiles)
    {
        this.fileName = fileName;
        this.places = places;
        this.clipFiles = clipFiles;
    }

    /// <summary>In the order they appear in the file, then those of the clip files it names.</summary>
    public IReadOnlyList<AnimationFileProblem> Problems => [.. problems.OrderBy(p => p.Line).ThenBy(p => p.Column), .. clipFileProblems];

    public bool HasProblems => problems.Count + clipFileProblems.Count > 0;

    public void Problem(string place, string message)
    {
        var (line, column) = places.Find(place);
        problems.Add(new AnimationFileProblem(fileName, line, column, place, message));
    }

    /// <summary>The controller, or null when the file has problems.</summary>
    public AnimatorController? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("", $"a controller file holds an object with states and clips, not {Describe(root)}");
            return null;
        }
        CheckKeys(root, "", RootKeys);

        if (root.TryGetProperty("clips", out var clipTable)) ReadClipTable(clipTable, "clips");

        var layers = new List<AnimatorLayer>();
        if (root.TryGetProperty("layers", out var layerArray))
        {
            foreach (var key in new[] { "defaultState", "states", "anyState" })
            {
                if (root.TryGetProperty(key, out _)) Problem(JsonPlaces.Child("", key), "give the states either in \"layers\" or at the top of the file, not both");
            }
            if (layerArray.ValueKind != JsonValueKind.Array || layerArray.GetArrayLength() == 0)
            {
                Problem("layers", "\"layers\" must be a list of at least one layer");
            }
            else
            {
                var names = new HashSet<string>(StringComparer.Ordinal);
                var index = 0;
                foreach (var item in layerArray.EnumerateArray())
                {
                    var place = JsonPlaces.Item("layers", index);
                    if (item.ValueKind != JsonValueKind.Object)
                    {
                        Problem(place, $"a layer is an object, not {Describe(item)}");
                    }
                    else
                    {
                        CheckKeys(item, place, LayerKeys);
                        var name = OptionalString(item, place, "name") ?? (index == 0 ? "Base" : $"Layer {index}");
                        if (!names.Add(name)) Problem(JsonPlaces.Child(place, "name"), $"there is another layer named \"{name}\"");
                        if (ReadLayer(item, place, name) is { } layer) layers.Add(layer);
                    }
                    index++;
                }
            }
        }
        else if (ReadLayer(root, "", "Base") is { } layer)
        {
            layers.Add(layer);
        }

        return HasProblems ? null : new AnimatorController(fileName, layers, clips);
    }

    private AnimatorLayer? ReadLayer(JsonElement element, string place, string name)
    {
        var statesPlace = JsonPlaces.Child(place, "states");
        if (!element.TryGetProperty("states", out var stateArray))
        {
            Problem(place, "\"states\" is missing: a layer needs at least one state");
            return null;
        }
        if (stateArray.ValueKind != JsonValueKind.Array || stateArray.GetArrayLength() == 0)
        {
            Problem(statesPlace, "\"states\" must be a list of at least one state");
            return null;
        }

        // First every state, so that transitions may lead to states further down the file.
        var states = new List<AnimatorState>();
        var byName = new Dictionary<string, (AnimatorState State, string Place)>(StringComparer.Ordinal);
        var elements = new List<(JsonElement Element, string Place, AnimatorState? State)>();
        var index = 0;
        foreach (var item in stateArray.EnumerateArray())
        {
            var statePlace = JsonPlaces.Item(statesPlace, index++);
            var state = ReadState(item, statePlace);
            elements.Add((item, statePlace, state));
            if (state is null) continue;
            if (byName.TryGetValue(state.Name, out var first))
            {
                Problem(JsonPlaces.Child(statePlace, "name"), $"there is already a state named \"{state.Name}\" (at {first.Place})");
                continue;
            }
            byName.Add(state.Name, (state, statePlace));
            states.Add(state);
        }

        foreach (var (item, statePlace, state) in elements)
        {
            if (state is null || item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("transitions", out var transitions)) continue;
            foreach (var transition in ReadTransitions(transitions, JsonPlaces.Child(statePlace, "transitions"), byName))
                state.AddTransition(transition);
        }
        var anyState = element.TryGetProperty("anyState", out var anyArray)
            ? ReadTransitions(anyArray, JsonPlaces.Child(place, "anyState"), byName)
            : [];

        AnimatorState? defaultState = null;
        var defaultPlace = JsonPlaces.Child(place, "defaultState");
        if (!element.TryGetProperty("defaultState", out var defaultName))
        {
            Problem(place, "\"defaultState\" is missing: name the state the layer starts in");
        }
        else if (defaultName.ValueKind != JsonValueKind.String)
        {
            Problem(defaultPlace, $"\"defaultState\" is the name of a state, not {Describe(defaultName)}");
        }
        else if (byName.TryGetValue(defaultName.GetString()!, out var found))
        {
            defaultState = found.State;
        }
        else
        {
            Problem(defaultPlace, $"there is no state named \"{defaultName.GetString()}\" (states: {string.Join(", ", byName.Keys)})");
        }

        return defaultState is null ? null : new AnimatorLayer(name, states, defaultState, anyState);
    }

    private AnimatorState? ReadState(JsonElement item, string place)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Problem(place, $"a state is an object with a name, not {Describe(item)}");
            return null;
        }
        CheckKeys(item, place, StateKeys);
        var name = OptionalString(item, place, "name");
        if (name is null)
        {
            if (!item.TryGetProperty("name", out _)) Problem(place, "the state has no \"name\"");
            return null;
        }
        if (name.Length == 0)
        {
            Problem(JsonPlaces.Child(place, "name"), "a state's name must not be empty");
            return null;
        }
        var speed = OptionalNumber(item, place, "speed", minimum: 0f) ?? 1f;

        AnimationClip? clip = null;
        if (item.TryGetProperty("clip", out var clipValue))
        {
            var clipPlace = JsonPlaces.Child(place, "clip");
            switch (clipValue.ValueKind)
            {
                case JsonValueKind.String:
                    var clipName = clipValue.GetString()!;
                    if (!namedClips.TryGetValue(clipName, out clip))
                        Problem(clipPlace, namedClips.Count == 0
                            ? $"there is no clip named \"{clipName}\": the file has no \"clips\""
                            : $"there is no clip named \"{clipName}\" (clips: {string.Join(", ", namedClips.Keys)})");
                    break;
                case JsonValueKind.Object:
                    clip = ReadClip(clipValue, clipPlace, name);
                    break;
                case JsonValueKind.Null:
                    break;
                default:
                    Problem(clipPlace, $"\"clip\" is the name of a clip in \"clips\" or a clip itself, not {Describe(clipValue)}");
                    break;
            }
        }
        return new AnimatorState(name, clip, speed);
    }

    private List<AnimatorTransition> ReadTransitions(JsonElement array, string place, Dictionary<string, (AnimatorState State, string Place)> states)
    {
        var transitions = new List<AnimatorTransition>();
        if (array.ValueKind != JsonValueKind.Array)
        {
            Problem(place, $"transitions are a list, not {Describe(array)}");
            return transitions;
        }
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var itemPlace = JsonPlaces.Item(place, index++);
            if (item.ValueKind != JsonValueKind.Object)
            {
                Problem(itemPlace, $"a transition is an object with \"to\", not {Describe(item)}");
                continue;
            }
            CheckKeys(item, itemPlace, TransitionKeys);
            var trigger = OptionalString(item, itemPlace, "trigger");
            if (trigger is { Length: 0 })
            {
                Problem(JsonPlaces.Child(itemPlace, "trigger"), "a trigger's name must not be empty");
                trigger = null;
            }
            var exitTime = OptionalNumber(item, itemPlace, "exitTime", minimum: 0f);
            if (trigger is null && exitTime is null && !item.TryGetProperty("trigger", out _) && !item.TryGetProperty("exitTime", out _))
                Problem(itemPlace, "a transition needs a \"trigger\", an \"exitTime\" or both; without either it would be taken at once, every time");

            var to = OptionalString(item, itemPlace, "to");
            if (to is null)
            {
                if (!item.TryGetProperty("to", out _)) Problem(itemPlace, "the transition has no \"to\": name the state it leads to");
                continue;
            }
            if (!states.TryGetValue(to, out var target))
            {
                Problem(JsonPlaces.Child(itemPlace, "to"), $"there is no state named \"{to}\" (states: {string.Join(", ", states.Keys)})");
                continue;
            }
            transitions.Add(new AnimatorTransition(target.State, trigger, exitTime));
        }
        return transitions;
    }

    private void ReadClipTable(JsonElement table, string place)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            Problem(place, $"\"clips\" is an object of clips by name, not {Describe(table)}");
            return;
        }
        foreach (var property in table.EnumerateObject())
        {
            var clipPlace = JsonPlaces.Child(place, property.Name);
            if (property.Name.Length == 0)
            {
                Problem(clipPlace, "a clip's name must not be empty");
                continue;
            }
            // Duplicate keys are reported by the scan; the first one counts.
            if (namedClips.ContainsKey(property.Name)) continue;
            namedClips[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.Object => ReadClip(property.Value, clipPlace, property.Name),
                JsonValueKind.String => ReadClipFile(property.Value.GetString()!, clipPlace, property.Name),
                _ => Missing(clipPlace, $"a clip is an object with curves and events, or the name of a clip file, not {Describe(property.Value)}"),
            };
        }
    }

    /// <summary>A clip kept in a file of its own, next to the controller or in a folder below it.</summary>
    private AnimationClip? ReadClipFile(string relativePath, string place, string name)
    {
        if (clipFiles is null) return Missing(place, $"the clip file \"{relativePath}\" cannot be read: the controller was not loaded from a folder");
        if (clipFiles.Problem(relativePath) is { } unsafePath) return Missing(place, unsafePath);

        var display = clipFiles.Display(relativePath);
        byte[] bytes;
        try
        {
            bytes = clipFiles.Read(relativePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Missing(place, $"the clip file \"{relativePath}\" cannot be read: {exception.Message}");
        }

        var opened = AnimatorControllerLoader.Open(bytes, display, out var document, out var clipPlaces);
        if (opened is not null)
        {
            clipFileProblems.AddRange(opened);
            return Missing(place, $"the clip file \"{relativePath}\" is broken (see below)");
        }
        using (document)
        {
            var reader = new ControllerFileReader(display, clipPlaces!, clipFiles: null);
            var root = document!.RootElement;
            AnimationClip? clip = null;
            if (root.ValueKind != JsonValueKind.Object) reader.Problem("", $"a clip file holds a clip: an object with curves and events, not {Describe(root)}");
            else clip = reader.ReadClip(root, "", name);
            if (reader.HasProblems)
            {
                clipFileProblems.AddRange(reader.Problems);
                return Missing(place, $"the clip file \"{relativePath}\" is broken (see below)");
            }
            clips.Add(clip!);
            return clip;
        }
    }

    private AnimationClip? Missing(string place, string message)
    {
        Problem(place, message);
        return null;
    }

    private AnimationClip? ReadClip(JsonElement element, string place, string name)
    {
        CheckKeys(element, place, ClipKeys);
        var count = problems.Count;
        var duration = OptionalNumber(element, place, "duration", minimum: 0f);
        var loop = OptionalBool(element, place, "loop") ?? false;

        var curves = new List<(AnimationCurve Curve, string Place)>();
        if (element.TryGetProperty("curves", out var curveArray))
        {
            var curvesPlace = JsonPlaces.Child(place, "curves");
            if (curveArray.ValueKind != JsonValueKind.Array)
            {
                Problem(curvesPlace, $"\"curves\" is a list, not {Describe(curveArray)}");
            }
            else
            {
                var index = 0;
                foreach (var item in curveArray.EnumerateArray())
                {
                    var curvePlace = JsonPlaces.Item(curvesPlace, index++);
                    if (ReadCurve(item, curvePlace) is { } curve) curves.Add((curve, curvePlace));
                }
            }
        }

        var events = new List<(AnimationEvent Event, string Place)>();
        if (element.TryGetProperty("events", out var eventArray))
        {
            var eventsPlace = JsonPlaces.Child(place, "events");
            if (eventArray.ValueKind != JsonValueKind.Array)
            {
                Problem(eventsPlace, $"\"events\" is a list, not {Describe(eventArray)}");
            }
            else
            {
                var index = 0;
                foreach (var item in eventArray.EnumerateArray())
                {
                    var eventPlace = JsonPlaces.Item(eventsPlace, index++);
                    if (ReadEvent(item, eventPlace) is { } animationEvent) events.Add((animationEvent, eventPlace));
                }
            }
        }

        var length = 0f;
        foreach (var (curve, _) in curves) length = Math.Max(length, curve.LastKeyTime);
        foreach (var (animationEvent, _) in events) length = Math.Max(length, animationEvent.Time);
        if (duration is { } given)
        {
            foreach (var (curve, curvePlace) in curves)
            {
                for (var k = 0; k < curve.KeyCount; k++)
                {
                    if (curve.KeyTime(k) > given)
                        Problem(JsonPlaces.Item(JsonPlaces.Child(curvePlace, "keys"), k), $"the key at {curve.KeyTime(k)} s lies beyond the clip's duration of {given} s");
                }
            }
            foreach (var (animationEvent, eventPlace) in events)
            {
                if (animationEvent.Time > given)
                    Problem(JsonPlaces.Child(eventPlace, "time"), $"the event at {animationEvent.Time} s lies beyond the clip's duration of {given} s");
            }
            length = given;
        }
        if (loop && length <= 0f) Problem(place, "a looping clip needs a duration above 0");
        if (problems.Count > count) return null;

        var clip = new AnimationClip(name, length, loop, [.. curves.Select(c => c.Curve)], [.. events.Select(e => e.Event).OrderBy(e => e.Time)]);
        clips.Add(clip);
        return clip;
    }

    private AnimationCurve? ReadCurve(JsonElement item, string place)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Problem(place, $"a curve is an object with a target and keys, not {Describe(item)}");
            return null;
        }
        CheckKeys(item, place, CurveKeys);
        var count = problems.Count;
        var path = OptionalString(item, place, "path") ?? "";
        if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
            Problem(JsonPlaces.Child(place, "path"), $"\"{path}\" is no object path: names separated by '/', none of them empty (\"\" for the animator's own object)");

        var property = OptionalString(item, place, "property");
        var component = OptionalString(item, place, "component");
        var member = OptionalString(item, place, "member");
        CurveProperty kind = CurveProperty.Member;
        CurveValueKind? expected = null;
        if (property is not null)
        {
            if (component is not null || member is not null)
                Problem(place, "a curve keys either a \"property\" or a component's \"member\", not both");
            var index = Array.IndexOf(Properties, property);
            if (index < 0)
            {
                Problem(JsonPlaces.Child(place, "property"), $"there is no property \"{property}\" (properties: {string.Join(", ", Properties)}; for a component's field give \"component\" and \"member\")");
            }
            else
            {
                kind = (CurveProperty)index;
                expected = kind == CurveProperty.Active ? CurveValueKind.Bool : CurveValueKind.Vector3;
            }
        }
        else if (component is null || member is null)
        {
            Problem(place, "say what the curve keys: a \"property\" (position, rotation, scale, active), or a \"component\" and its \"member\"");
        }
        else if (component.Length == 0 || member.Length == 0)
        {
            Problem(place, "\"component\" and \"member\" must not be empty");
        }

        var keysPlace = JsonPlaces.Child(place, "keys");
        if (!item.TryGetProperty("keys", out var keys))
        {
            Problem(place, "the curve has no \"keys\"");
            return null;
        }
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            Problem(keysPlace, "\"keys\" must be a list of at least one [time, value] pair");
            return null;
        }

        var times = new float[keys.GetArrayLength()];
        var values = new List<float>();
        CurveValueKind? shape = null;
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPlace = JsonPlaces.Item(keysPlace, k);
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
            {
                Problem(keyPlace, $"a key is a [time, value] pair, not {Describe(key)}");
                k++;
                continue;
            }
            var time = key[0];
            if (!TryNumber(time, out var seconds) || seconds < 0f)
                Problem(JsonPlaces.Item(keyPlace, 0), $"a key's time is a number of seconds of at least 0, not {Describe(time)}");
            else if (k > 0 && seconds < times[k - 1])
                Problem(JsonPlaces.Item(keyPlace, 0), $"the key at {seconds} s comes after the key at {times[k - 1]} s: keys go in order of time");
            times[k] = seconds;

            var value = key[1];
            var valuePlace = JsonPlaces.Item(keyPlace, 1);
            if (ReadValue(value, values) is not { } valueKind)
            {
                Problem(valuePlace, $"a key's value is a number, true or false, or a list of 2, 3 or 4 numbers, not {Describe(value)}");
            }
            else if (shape is null)
            {
                shape = valueKind;
                if (expected is { } needed && valueKind != needed)
                    Problem(valuePlace, $"{property} takes {CurveBinder.Describe(needed)}, not {CurveBinder.Describe(valueKind)}");
            }
            else if (valueKind != shape)
            {
                Problem(valuePlace, $"this key's value is {CurveBinder.Describe(valueKind)}, but the first key's is {CurveBinder.Describe(shape.Value)}: all keys of a curve have the same shape");
            }
            k++;
        }
        if (problems.Count > count || shape is null) return null;
        return new AnimationCurve(path, kind, component, member, shape.Value, times, [.. values]);
    }

    private static CurveValueKind? ReadValue(JsonElement value, List<float> into)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                into.Add(value.GetBoolean() ? 1f : 0f);
                return CurveValueKind.Bool;
            case JsonValueKind.Number when TryNumber(value, out var number):
                into.Add(number);
                return CurveValueKind.Float;
            case JsonValueKind.Array when value.GetArrayLength() is >= 2 and <= 4:
                var start = into.Count;
                foreach (var part in value.EnumerateArray())
                {
                    if (!TryNumber(part, out var component))
                    {
                        into.RemoveRange(start, into.Count - start);
                        return null;
                    }
                    into.Add(component);
                }
                return value.GetArrayLength() switch { 2 => CurveValueKind.Vector2, 3 => CurveValueKind.Vector3, _ => CurveValueKind.Color };
            default:
                return null;
        }
    }

    private AnimationEvent? ReadEvent(JsonElement item, string place)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Problem(place, $"an event is an object with a time and a function, not {Describe(item)}");
            return null;
        }
        CheckKeys(item, place, EventKeys);
        var count = problems.Count;
        var time = OptionalNumber(item, place, "time", minimum: 0f);
        if (time is null && !item.TryGetProperty("time", out _)) Problem(place, "the event has no \"time\"");
        var function = OptionalString(item, place, "function");
        if (function is null && !item.TryGetProperty("function", out _)) Problem(place, "the event has no \"function\": name the method it calls");
        if (function is { Length: 0 }) Problem(JsonPlaces.Child(place, "function"), "the function's name must not be empty");

        object? argument = null;
        var given = 0;
        if (OptionalString(item, place, "string") is { } text) { argument = text; given++; }
        if (OptionalNumber(item, place, "float", minimum: float.NegativeInfinity) is { } number) { argument = number; given++; }
        if (item.TryGetProperty("int", out var integer))
        {
            if (integer.ValueKind == JsonValueKind.Number && integer.TryGetInt32(out var whole)) { argument = whole; given++; }
            else Problem(JsonPlaces.Child(place, "int"), $"\"int\" is a whole number, not {Describe(integer)}");
        }
        if (given > 1) Problem(place, "an event passes at most one argument: \"string\", \"float\" or \"int\"");
        if (problems.Count > count || time is null || function is null) return null;
        return new AnimationEvent(time.Value, function, argument);
    }

    private void CheckKeys(JsonElement element, string place, string[] known)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                Problem(JsonPlaces.Child(place, property.Name), $"unknown key \"{property.Name}\" (known here: {string.Join(", ", known)})");
        }
    }

    private string? OptionalString(JsonElement element, string place, string key)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Problem(JsonPlaces.Child(place, key), $"\"{key}\" is a string, not {Describe(value)}");
        return null;
    }

    private float? OptionalNumber(JsonElement element, string place, string key, float minimum)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (TryNumber(value, out var number) && number >= minimum) return number;
        Problem(JsonPlaces.Child(place, key), float.IsNegativeInfinity(minimum)
            ? $"\"{key}\" is a number, not {Describe(value)}"
            : $"\"{key}\" is a number of at least {minimum}, not {Describe(value)}");
        return null;
    }

    private bool? OptionalBool(JsonElement element, string place, string key)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Problem(JsonPlaces.Child(place, key), $"\"{key}\" is true or false, not {Describe(value)}");
        return null;
    }

    private static bool TryNumber(JsonElement value, out float number)
    {
        number = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out number) && float.IsFinite(number);
    }

    /// <summary>A short description of a JSON value for messages: the string "two", the number 3, a list.</summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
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
