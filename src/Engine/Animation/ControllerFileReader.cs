/*
 * Reads a controller file in a fixed order: bind it, build the clips of its table, then read the
 * layers, whose states look those clips up by name. Helpers report a problem and carry on with
 * what is left, and Read gives up the controller at the end if anything was reported. Problems of
 * the controller file and of the clip files are held in separate lists. Clips and problems pile up
 * in fields that are not cleared, so an instance serves a single Read.
 */
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Turns a controller file into an <see cref="AnimatorController"/>: the file is bound as a
/// <see cref="ControllerFile"/> by the content binder, then checked for what only the whole can tell
/// (states named once and found where transitions lead, a default state, clips found by name).
/// Every problem is collected with its place instead of stopping at the first, so one run shows all
/// that needs fixing.
/// </summary>
internal sealed class ControllerFileReader
{
    private readonly FileReading reading;
    private readonly ValueReader binder;
    private readonly ClipBuilder clipBuilder;
    private readonly ClipFiles? clipFiles;
    /// <summary>
    /// Kept apart because their lines and columns belong to other files and would be mixed up if
    /// sorted with the controller's own.
    /// </summary>
    private readonly List<ContentProblem> clipFileProblems = [];
    /// <summary>
    /// A null value marks a clip that is named in the table but could not be built, which lets
    /// ReadState tell it from an unknown name. Names differ by case.
    /// </summary>
    private readonly Dictionary<string, AnimationClip?> namedClips = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the clips built from the table, whether or not a state uses them, as well as those
    /// written inside states.
    /// </summary>
    private readonly List<AnimationClip> clips = [];

    /// <param name="reading">The controller file, parsed.</param>
    /// <param name="clipFiles">Where clip files named by the controller are read from; null when there is no folder to read them from.</param>
    public ControllerFileReader(FileReading reading, ClipFiles? clipFiles)
    {
        this.reading = reading;
        binder = new ValueReader(reading);
        clipBuilder = new ClipBuilder(reading, binder);
        this.clipFiles = clipFiles;
    }

    /// <summary>In the order they appear in the file, then those of the clip files it names.</summary>
    public IReadOnlyList<ContentProblem> Problems => [.. InFileOrder(reading.Problems), .. clipFileProblems];

    private bool HasProblems => reading.Problems.Count + clipFileProblems.Count > 0;

    /// <summary>The controller, or null when the file has problems.</summary>
    public AnimatorController? Read()
    {
        if (binder.ReadFile<ControllerFile>() is not { } file) return null;
        var top = reading.Place;
        // Has to run before any layer is read, or ReadState would find no named clips.
        if (file.clips is { } table) ReadClipTable(table, top.AtField("clips"));

        var layers = new List<AnimatorLayer>();
        if (file.layers is { } entries)
        {
            // When "layers" is present, states at the top are reported but not read.
            foreach (var key in new[] { "defaultState", "states", "anyState" })
            {
                if (binder.Gave(file, key)) reading.Report(top.AtField(key), "give the states either in \"layers\" or at the top of the file, not both");
            }
            if (entries.Length == 0) reading.Report(top.AtField("layers"), "\"layers\" must be a list of at least one layer");
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var index = 0; index < entries.Length; index++)
            {
                if (entries[index] is not { } entry) continue;
                var place = top.AtField("layers").Inside($"[{index}]");
                // Unnamed layers become "Base", "Layer 1", "Layer 2" by index. These names take
                // part in the duplicate check, so a first layer called "Layer 1" clashes with an
                // unnamed second one.
                var name = entry.name ?? (index == 0 ? "Base" : $"Layer {index}");
                if (!names.Add(name)) reading.Report(place.Inside("name"), $"there is another layer named \"{name}\"");
                // A layer with a duplicate name is still read, so that its own problems show as
                // well.
                if (ReadLayer(entry, place, name) is { } layer) layers.Add(layer);
            }
        }
        else if (!binder.Gave(file, "layers") && ReadLayer(file, top, "Base") is { } layer)
        {
            // Reached only when "layers" was not given. A "layers" that was written but could not
            // be bound does not lead to a second complaint about missing states.
            layers.Add(layer);
        }

        return HasProblems ? null : new AnimatorController(reading.Display, layers, clips);
    }

    private static IEnumerable<ContentProblem> InFileOrder(IEnumerable<ContentProblem> problems) => problems.OrderBy(p => p.Line).ThenBy(p => p.Column);

    /// <summary>
    /// Serves both forms of the file, since the file itself and a layer entry are both state
    /// machine entries. Null means there were no usable states or no default state.
    /// </summary>
    private AnimatorLayer? ReadLayer(StateMachineEntry entry, ContentPlace place, string name)
    {
        var statesPlace = place.Inside("states");
        if (!binder.Gave(entry, "states"))
        {
            reading.Report(place, ValueReader.Missing("states", "a layer needs at least one state"));
            return null;
        }
        if (entry.states is not { } stateEntries) return null;
        if (stateEntries.Length == 0)
        {
            reading.Report(statesPlace, "\"states\" must be a list of at least one state");
            return null;
        }

        // First every state, so that transitions may lead to states further down the file.
        var states = new List<AnimatorState>();
        // Keeps the place of the first state of each name, for the message about a duplicate.
        var byName = new Dictionary<string, (AnimatorState State, string Place)>(StringComparer.Ordinal);
        var built = new List<(StateEntry Entry, ContentPlace Place, AnimatorState State)>();
        for (var index = 0; index < stateEntries.Length; index++)
        {
            var statePlace = statesPlace.Inside($"[{index}]");
            if (stateEntries[index] is not { } stateEntry || ReadState(stateEntry, statePlace) is not { } state) continue;
            // Added before the duplicate check, so the transitions of a duplicate state are
            // checked too, although the state itself stays out of the layer.
            built.Add((stateEntry, statePlace, state));
            if (byName.TryGetValue(state.Name, out var first))
            {
                reading.Report(statePlace.Inside("name"), $"there is already a state named \"{state.Name}\" (at {first.Place})");
                continue;
            }
            byName.Add(state.Name, (state, statePlace.Json));
            states.Add(state);
        }

        foreach (var (stateEntry, statePlace, state) in built)
        {
            if (stateEntry.transitions is not { } transitions) continue;
            foreach (var transition in ReadTransitions(transitions, statePlace.Inside("transitions"), byName)) state.AddTransition(transition);
        }
        // These transitions belong to the layer, not to a state; leaving them out gives an empty
        // list.
        var anyState = entry.anyState is { } anyEntries ? ReadTransitions(anyEntries, place.Inside("anyState"), byName) : [];

        AnimatorState? defaultState = null;
        // Three outcomes: key not given, name found, name unknown. A key that was given but has no
        // bound value falls through all of them without a further message.
        if (!binder.Gave(entry, "defaultState"))
            reading.Report(place, ValueReader.Missing("defaultState", "name the state the layer starts in"));
        else if (entry.defaultState is { } defaultName && byName.TryGetValue(defaultName, out var found))
            defaultState = found.State;
        else if (entry.defaultState is { } unknown)
            reading.Report(place.Inside("defaultState"), $"there is no state named \"{unknown}\" (states: {string.Join(", ", byName.Keys)})");

        return defaultState is null ? null : new AnimatorLayer(name, states, defaultState, anyState);
    }

    /// <summary>
    /// A state whose clip failed is still returned, without a clip, so that transitions leading to
    /// it find their target and cause no follow-up messages.
    /// </summary>
    private AnimatorState? ReadState(StateEntry entry, ContentPlace place)
    {
        if (entry.name is not { } name) return null;
        if (name.Length == 0)
        {
            reading.Report(place.Inside("name"), "a state's name must not be empty");
            return null;
        }

        AnimationClip? clip = null;
        var clipPlace = place.Inside("clip");
        if (entry.clip is { name: { } clipName })
        {
            // A name stored with a null clip is found here and passes quietly, because its problem
            // was reported when the table was read.
            if (!namedClips.TryGetValue(clipName, out clip))
                reading.Report(clipPlace, namedClips.Count == 0
                    ? $"there is no clip named \"{clipName}\": the file has no \"clips\""
                    : $"there is no clip named \"{clipName}\" (clips: {string.Join(", ", namedClips.Keys)})");
        }
        else if (entry.clip is { clip: { } written })
        {
            // A clip written in place takes the state's name but is not entered in namedClips, so
            // other states cannot refer to it.
            clip = Keep(clipBuilder.Build(written, clipPlace, name));
        }
        return new AnimatorState(name, clip, entry.speed);
    }

    private List<AnimatorTransition> ReadTransitions(TransitionEntry?[] entries, ContentPlace place, Dictionary<string, (AnimatorState State, string Place)> states)
    {
        var transitions = new List<AnimatorTransition>();
        for (var index = 0; index < entries.Length; index++)
        {
            if (entries[index] is not { } entry) continue;
            var itemPlace = place.Inside($"[{index}]");
            var trigger = entry.trigger;
            // An empty trigger is reported once and then dropped, so the target is still checked.
            if (trigger is { Length: 0 })
            {
                reading.Report(itemPlace.Inside("trigger"), "a trigger's name must not be empty");
                trigger = null;
            }
            // Asks what was written, not what was bound, so an empty trigger does not also bring
            // this message.
            if (!binder.Gave(entry, "trigger") && !binder.Gave(entry, "exitTime"))
                reading.Report(itemPlace, "a transition needs a \"trigger\", an \"exitTime\" or both; without either it would be taken at once, every time");

            if (entry.to is not { } to) continue;
            if (!states.TryGetValue(to, out var target))
            {
                reading.Report(itemPlace.Inside("to"), $"there is no state named \"{to}\" (states: {string.Join(", ", states.Keys)})");
                continue;
            }
            // File order is kept, which matters because the first transition whose conditions hold
            // is taken.
            transitions.Add(new AnimatorTransition(target.State, trigger, entry.exitTime));
        }
        return transitions;
    }

    private void ReadClipTable(Dictionary<string, ClipSource?> table, ContentPlace place)
    {
        foreach (var (name, source) in table)
        {
            var clipPlace = place.Inside(JsonPlaces.Child("", name));
            if (name.Length == 0)
            {
                reading.Report(clipPlace, "a clip's name must not be empty");
                continue;
            }
            // Stored even when null, see namedClips. Two names for the same file read it twice and
            // make two clips.
            namedClips[name] = source switch
            {
                { clip: { } written } => Keep(clipBuilder.Build(written, clipPlace, name)),
                { file: { } path } => ReadClipFile(path, clipPlace, name),
                // Reported as it was bound; a state that names it is not told again.
                _ => null,
            };
        }
    }

    /// <summary>A clip kept in a file of its own, next to the controller or in a folder below it.</summary>
    private AnimationClip? ReadClipFile(string relativePath, ContentPlace place, string name)
    {
        if (clipFiles is null) return Failed(place, $"the clip file \"{relativePath}\" cannot be read: the controller was not loaded from a folder");
        // Must come before Read, which joins the path to the folder without consulting this check.
        if (clipFiles.Problem(relativePath) is { } unsafePath) return Failed(place, unsafePath);

        var display = clipFiles.Display(relativePath);
        byte[] bytes;
        try
        {
            bytes = clipFiles.Read(relativePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // File system and access errors become a problem at the place that names the file;
            // other exceptions pass through.
            return Failed(place, $"the clip file \"{relativePath}\" cannot be read: {exception.Message}");
        }

        FileReading clipReading;
        try
        {
            clipReading = FileReading.Over(JsonFile.Parse(bytes, display));
        }
        catch (ContentException exception)
        {
            // A file that cannot be parsed has no reading to collect from, so its problems come
            // with the exception. "See below" holds because Problems lists clip files after the
            // controller.
            clipFileProblems.AddRange(exception.Problems);
            return Failed(place, $"the clip file \"{relativePath}\" is broken (see below)");
        }
        using (clipReading)
        {
            // The clip file gets its own binder and builder, so places point into that file and
            // problems already found in the controller do not stop its clip from being built.
            var clipBinder = new ValueReader(clipReading);
            var clip = clipBinder.ReadFile<ClipEntry>() is { } entry ? new ClipBuilder(clipReading, clipBinder).Build(entry, clipReading.Place, name) : null;
            if (clipReading.Problems.Count > 0)
            {
                // AddRange runs the lazy sort here, while the clip's reading is still open.
                clipFileProblems.AddRange(InFileOrder(clipReading.Problems));
                return Failed(place, $"the clip file \"{relativePath}\" is broken (see below)");
            }
            return Keep(clip);
        }
    }

    /// <summary>Adds a clip that was read to the controller's list.</summary>
    private AnimationClip? Keep(AnimationClip? clip)
    {
        if (clip is not null) clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// The null result lets a caller report and leave in one statement.
    /// </summary>
    private AnimationClip? Failed(ContentPlace place, string message)
    {
        reading.Report(place, message);
        return null;
    }
}
