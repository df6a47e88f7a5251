/*
 * Reads a controller file's root object from the top down: the clip table first, then each layer,
 * and within a layer all states before any transition, because each step looks up names that an
 * earlier one stored. A reading method reports a fault with its place and returns null or a
 * shorter list, so its caller carries on. Read looks at the collected problems once, at the end,
 * and builds a controller only if there are none. The name table, clip list and problems are
 * instance fields that are never cleared, so each file needs a new reader.
 */
using System.Text.Json;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Turns a parsed controller file into an <see cref="AnimatorController"/>, collecting every problem
/// with its place instead of stopping at the first, so one run shows all that needs fixing.
/// </summary>
internal sealed class ControllerFileReader
{
    /// <summary>
    /// The key lists go to CheckKeys, one for each kind of object. The three state keys stand in
    /// both RootKeys and LayerKeys because a file without "layers" is itself read as one layer.
    /// </summary>
    private static readonly string[] RootKeys = ["defaultState", "states", "anyState", "layers", "clips"];
    private static readonly string[] LayerKeys = ["name", "defaultState", "states", "anyState"];
    private static readonly string[] StateKeys = ["name", "clip", "speed", "transitions"];
    private static readonly string[] TransitionKeys = ["to", "trigger", "exitTime"];

    private readonly AnimationFileReading file;
    private readonly ClipReader clipReader;
    private readonly ClipFiles? clipFiles;
    /// <summary>
    /// Kept apart from the controller's own problems because their places refer to another
    /// document.
    /// </summary>
    private readonly List<ContentProblem> clipFileProblems = [];
    /// <summary>
    /// Filled from "clips" before any state is read. A null value marks an entry that is in the
    /// file but could not be read. Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, AnimationClip?> namedClips = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds clips from the table, from clip files and from inside states. Two states that name the
    /// same table entry share one clip, which is listed once.
    /// </summary>
    private readonly List<AnimationClip> clips = [];

    /// <param name="clipFiles">Where clip files named by the controller are read from; null when there is no folder to read them from.</param>
    public ControllerFileReader(JsonFile json, ClipFiles? clipFiles)
    {
        file = new AnimationFileReading(json);
        clipReader = new ClipReader(file);
        this.clipFiles = clipFiles;
    }

    /// <summary>In the order they appear in the file, then those of the clip files it names.</summary>
    public IReadOnlyList<ContentProblem> Problems => [.. file.Problems, .. clipFileProblems];

    private bool HasProblems => file.ProblemCount + clipFileProblems.Count > 0;

    /// <summary>The controller, or null when the file has problems.</summary>
    public AnimatorController? Read(JsonElement root)
    {
        // Reading stops here because looking up a property on an element that is not an object
        // throws.
        if (root.ValueKind != JsonValueKind.Object)
        {
            file.Problem("", $"a controller file holds an object with states and clips, not {AnimationFileReading.Describe(root)}");
            return null;
        }
        file.CheckKeys(root, "", RootKeys);

        // Has to come before the layers: ReadState looks clip names up at once, so in the other
        // order every named clip would be reported as unknown.
        if (root.TryGetProperty("clips", out var clipTable)) ReadClipTable(clipTable, "clips");

        var layers = new List<AnimatorLayer>();
        if (root.TryGetProperty("layers", out var layerArray))
        {
            // When "layers" is present, state keys at the top are only reported; their contents
            // are not read.
            foreach (var key in new[] { "defaultState", "states", "anyState" })
            {
                if (root.TryGetProperty(key, out _)) file.Problem(JsonPlaces.Child("", key), "give the states either in \"layers\" or at the top of the file, not both");
            }
            if (layerArray.ValueKind != JsonValueKind.Array || layerArray.GetArrayLength() == 0)
            {
                file.Problem("layers", "\"layers\" must be a list of at least one layer");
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
                        file.Problem(place, $"a layer is an object, not {AnimationFileReading.Describe(item)}");
                    }
                    else
                    {
                        file.CheckKeys(item, place, LayerKeys);
                        // An unnamed layer is named by its position: the first is "Base", the
                        // second "Layer 1". These names count as taken too, so an unnamed first
                        // layer clashes with a later one called "Base".
                        var name = file.OptionalString(item, place, "name") ?? (index == 0 ? "Base" : $"Layer {index}");
                        if (!names.Add(name)) file.Problem(JsonPlaces.Child(place, "name"), $"there is another layer named \"{name}\"");
                        // A layer with a repeated name is still read, so that problems inside it
                        // show up in the same run.
                        if (ReadLayer(item, place, name) is { } layer) layers.Add(layer);
                    }
                    // Counts entries that were no objects as well, so places match positions in
                    // the file.
                    index++;
                }
            }
        }
        else if (ReadLayer(root, "", "Base") is { } layer)
        {
            layers.Add(layer);
        }

        // Whatever was read is dropped if anything was reported, so layers and states built from
        // faulty input do not leave this class.
        return HasProblems ? null : new AnimatorController(file.FileName, layers, clips);
    }

    /// <summary>
    /// Reads one layer, or the root object standing in for one. It returns null when there are no
    /// states or no default state could be found; other faults are reported and still give a layer,
    /// which Read then discards.
    /// </summary>
    private AnimatorLayer? ReadLayer(JsonElement element, string place, string name)
    {
        var statesPlace = JsonPlaces.Child(place, "states");
        if (!element.TryGetProperty("states", out var stateArray))
        {
            file.Problem(place, "\"states\" is missing: a layer needs at least one state");
            return null;
        }
        if (stateArray.ValueKind != JsonValueKind.Array || stateArray.GetArrayLength() == 0)
        {
            file.Problem(statesPlace, "\"states\" must be a list of at least one state");
            return null;
        }

        // First every state, so that transitions may lead to states further down the file.
        var states = new List<AnimatorState>();
        // Keeps the place of the first state with a name, so that the message about a duplicate
        // can point to it.
        var byName = new Dictionary<string, (AnimatorState State, string Place)>(StringComparer.Ordinal);
        // Holds every entry, duplicates included, so the second pass checks the transitions of a
        // state that did not make it into the layer.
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
                file.Problem(JsonPlaces.Child(statePlace, "name"), $"there is already a state named \"{state.Name}\" (at {first.Place})");
                continue;
            }
            byName.Add(state.Name, (state, statePlace));
            states.Add(state);
        }

        foreach (var (item, statePlace, state) in elements)
        {
            // A state without "transitions" is valid and simply gets none.
            if (state is null || item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("transitions", out var transitions)) continue;
            foreach (var transition in ReadTransitions(transitions, JsonPlaces.Child(statePlace, "transitions"), byName))
                state.AddTransition(transition);
        }
        // Optional, and resolved against the same names as the states' own transitions; a missing
        // key gives an empty list.
        var anyState = element.TryGetProperty("anyState", out var anyArray)
            ? ReadTransitions(anyArray, JsonPlaces.Child(place, "anyState"), byName)
            : [];

        AnimatorState? defaultState = null;
        var defaultPlace = JsonPlaces.Child(place, "defaultState");
        if (!element.TryGetProperty("defaultState", out var defaultName))
        {
            file.Problem(place, "\"defaultState\" is missing: name the state the layer starts in");
        }
        else if (defaultName.ValueKind != JsonValueKind.String)
        {
            file.Problem(defaultPlace, $"\"defaultState\" is the name of a state, not {AnimationFileReading.Describe(defaultName)}");
        }
        else if (byName.TryGetValue(defaultName.GetString()!, out var found))
        {
            defaultState = found.State;
        }
        else
        {
            file.Problem(defaultPlace, $"there is no state named \"{defaultName.GetString()}\" (states: {string.Join(", ", byName.Keys)})");
        }

        return defaultState is null ? null : new AnimatorLayer(name, states, defaultState, anyState);
    }

    /// <summary>
    /// Returns null only when the state has no usable name. A bad speed or clip still gives a
    /// state, so transitions leading to it resolve and do not add misleading messages.
    /// </summary>
    private AnimatorState? ReadState(JsonElement item, string place)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            file.Problem(place, $"a state is an object with a name, not {AnimationFileReading.Describe(item)}");
            return null;
        }
        file.CheckKeys(item, place, StateKeys);
        var name = file.OptionalString(item, place, "name");
        if (name is null)
        {
            // A null name can also come from a key that is present, so only a key that is really
            // absent is reported here as missing.
            if (!item.TryGetProperty("name", out _)) file.Problem(place, "the state has no \"name\"");
            return null;
        }
        if (name.Length == 0)
        {
            file.Problem(JsonPlaces.Child(place, "name"), "a state's name must not be empty");
            return null;
        }
        // Without a speed the state plays at 1.
        var speed = file.OptionalNumber(item, place, "speed", minimum: 0f) ?? 1f;

        AnimationClip? clip = null;
        if (item.TryGetProperty("clip", out var clipValue))
        {
            var clipPlace = JsonPlaces.Child(place, "clip");
            switch (clipValue.ValueKind)
            {
                case JsonValueKind.String:
                    var clipName = clipValue.GetString()!;
                    // An entry that failed to load is found with a null clip and passes without a
                    // message, since its fault was reported when the table was read. Only a name
                    // that is not in the table is a problem here.
                    if (!namedClips.TryGetValue(clipName, out clip))
                        file.Problem(clipPlace, namedClips.Count == 0
                            ? $"there is no clip named \"{clipName}\": the file has no \"clips\""
                            : $"there is no clip named \"{clipName}\" (clips: {string.Join(", ", namedClips.Keys)})");
                    break;
                case JsonValueKind.Object:
                    // A clip written inside a state takes the state's name. It joins the clip list
                    // but not the name table, so other states cannot refer to it.
                    clip = Keep(clipReader.ReadClip(clipValue, clipPlace, name));
                    break;
                // An explicit null means the same as leaving the key out: a state without a clip.
                case JsonValueKind.Null:
                    break;
                default:
                    file.Problem(clipPlace, $"\"clip\" is the name of a clip in \"clips\" or a clip itself, not {AnimationFileReading.Describe(clipValue)}");
                    break;
            }
        }
        return new AnimatorState(name, clip, speed);
    }

    /// <summary>
    /// Serves both a state's own list and "anyState". Faulty entries without a usable target are
    /// skipped and the rest keep their order in the file. The names passed in belong to one layer,
    /// so a transition cannot lead into another.
    /// </summary>
    private List<AnimatorTransition> ReadTransitions(JsonElement array, string place, Dictionary<string, (AnimatorState State, string Place)> states)
    {
        var transitions = new List<AnimatorTransition>();
        if (array.ValueKind != JsonValueKind.Array)
        {
            file.Problem(place, $"transitions are a list, not {AnimationFileReading.Describe(array)}");
            return transitions;
        }
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            // The index moves on before any check can skip the entry, so later places stay right.
            var itemPlace = JsonPlaces.Item(place, index++);
            if (item.ValueKind != JsonValueKind.Object)
            {
                file.Problem(itemPlace, $"a transition is an object with \"to\", not {AnimationFileReading.Describe(item)}");
                continue;
            }
            file.CheckKeys(item, itemPlace, TransitionKeys);
            var trigger = file.OptionalString(item, itemPlace, "trigger");
            if (trigger is { Length: 0 })
            {
                file.Problem(JsonPlaces.Child(itemPlace, "trigger"), "a trigger's name must not be empty");
                // Treated as no trigger from here on. The next check asks whether the keys are
                // present, so an entry with "trigger": "" and no exit time gets one message, not
                // two.
                trigger = null;
            }
            var exitTime = file.OptionalNumber(item, itemPlace, "exitTime", minimum: 0f);
            if (trigger is null && exitTime is null && !item.TryGetProperty("trigger", out _) && !item.TryGetProperty("exitTime", out _))
                file.Problem(itemPlace, "a transition needs a \"trigger\", an \"exitTime\" or both; without either it would be taken at once, every time");

            var to = file.OptionalString(item, itemPlace, "to");
            if (to is null)
            {
                if (!item.TryGetProperty("to", out _)) file.Problem(itemPlace, "the transition has no \"to\": name the state it leads to");
                continue;
            }
            if (!states.TryGetValue(to, out var target))
            {
                file.Problem(JsonPlaces.Child(itemPlace, "to"), $"there is no state named \"{to}\" (states: {string.Join(", ", states.Keys)})");
                continue;
            }
            transitions.Add(new AnimatorTransition(target.State, trigger, exitTime));
        }
        return transitions;
    }

    /// <summary>
    /// Fills the name table that ReadState uses, in file order.
    /// </summary>
    private void ReadClipTable(JsonElement table, string place)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            file.Problem(place, $"\"clips\" is an object of clips by name, not {AnimationFileReading.Describe(table)}");
            return;
        }
        foreach (var property in table.EnumerateObject())
        {
            var clipPlace = JsonPlaces.Child(place, property.Name);
            if (property.Name.Length == 0)
            {
                file.Problem(clipPlace, "a clip's name must not be empty");
                continue;
            }
            // Duplicate keys are reported by the scan; the first one counts.
            if (namedClips.ContainsKey(property.Name)) continue;
            // Stored even when null: a later duplicate key then still counts as a duplicate, and
            // states naming the clip find the entry.
            namedClips[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.Object => Keep(clipReader.ReadClip(property.Value, clipPlace, property.Name)),
                JsonValueKind.String => ReadClipFile(property.Value.GetString()!, clipPlace, property.Name),
                _ => Missing(clipPlace, $"a clip is an object with curves and events, or the name of a clip file, not {AnimationFileReading.Describe(property.Value)}"),
            };
        }
    }

    /// <summary>A clip kept in a file of its own, next to the controller or in a folder below it.</summary>
    private AnimationClip? ReadClipFile(string relativePath, string place, string name)
    {
        if (clipFiles is null) return Missing(place, $"the clip file \"{relativePath}\" cannot be read: the controller was not loaded from a folder");
        // Asked before the path is used for display or reading; a non-null answer is the text of
        // the problem.
        if (clipFiles.Problem(relativePath) is { } unsafePath) return Missing(place, unsafePath);

        var display = clipFiles.Display(relativePath);
        byte[] bytes;
        try
        {
            // I/O failures, a file that does not exist among them, and denied access become a
            // problem at the controller's entry. Other exceptions pass through to the caller.
            bytes = clipFiles.Read(relativePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Missing(place, $"the clip file \"{relativePath}\" cannot be read: {exception.Message}");
        }

        JsonFile json;
        try
        {
            json = JsonFile.Parse(bytes, display);
        }
        catch (ContentException exception)
        {
            // A broken clip file is reported twice: its details go to the second list, and the
            // controller's entry gets a line pointing to them.
            clipFileProblems.AddRange(exception.Problems);
            return Missing(place, $"the clip file \"{relativePath}\" is broken (see below)");
        }
        // The clip is read completely inside this block, because the parsed file is disposed on
        // the way out.
        using (json)
        {
            // A separate reading, with its own ClipReader, ties places to the clip file. The
            // clipReader field would report them against the controller.
            var reading = new AnimationFileReading(json);
            var root = json.Root;
            AnimationClip? clip = null;
            if (root.ValueKind != JsonValueKind.Object) reading.Problem("", $"a clip file holds a clip: an object with curves and events, not {AnimationFileReading.Describe(root)}");
            else clip = new ClipReader(reading).ReadClip(root, "", name);
            // Any problem rejects the clip, even if ReadClip returned one.
            if (reading.ProblemCount > 0)
            {
                clipFileProblems.AddRange(reading.Problems);
                return Missing(place, $"the clip file \"{relativePath}\" is broken (see below)");
            }
            return Keep(clip);
        }
    }

    /// <summary>Adds a clip that was read to the controller's list.</summary>
    private AnimationClip? Keep(AnimationClip? clip)
    {
        // Null passes straight through, so callers can wrap a read that may have failed.
        if (clip is not null) clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// Always returns null, which lets a switch arm or return statement report a problem and give
    /// its result in one expression.
    /// </summary>
    private AnimationClip? Missing(string place, string message)
    {
        file.Problem(place, message);
        return null;
    }
}
