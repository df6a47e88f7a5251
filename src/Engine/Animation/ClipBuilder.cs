/*
 * Builds one clip from its entry, with problems going to the reading that the whole source file
 * shares. Build first makes the curves and events, leaving out broken ones, then settles the
 * clip's length and checks times against it. BuildCurve flattens the keys into one array of times
 * and one of numbers, with the shape telling how many numbers belong to a key. The binder must be
 * the one that bound the entry, because it is asked which key values it found flawed.
 */
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Makes the clips of one animation file from their bound entries, with the checks that only the
/// clip as a whole can make: what a curve keys, keys in order of time and of one shape, nothing
/// beyond the clip's duration, a looping clip that lasts. What is wrong with a value itself was
/// reported as it was bound.
/// </summary>
internal sealed class ClipBuilder(FileReading reading, ValueReader binder)
{
    /// <summary>
    /// The order must match the first members of CurveProperty, since the index found here is cast
    /// to that enum: "rotation" at index 1 becomes CurveProperty.Rotation.
    /// </summary>
    private static readonly string[] Properties = ["position", "rotation", "scale", "active"];

    /// <summary>The clip, or null when its file has problems.</summary>
    public AnimationClip? Build(ClipEntry entry, ContentPlace place, string name)
    {
        // Each curve keeps its place because broken ones are skipped, so an index into this list
        // may differ from the index in the file that later messages must name.
        var curves = new List<(AnimationCurve Curve, ContentPlace Place)>();
        var curveEntries = entry.curves ?? [];
        for (var i = 0; i < curveEntries.Length; i++)
        {
            var curvePlace = place.Inside("curves").Inside($"[{i}]");
            if (curveEntries[i] is { } curveEntry && BuildCurve(curveEntry, curvePlace) is { } curve) curves.Add((curve, curvePlace));
        }

        var events = new List<(AnimationEvent Event, ContentPlace Place)>();
        var eventEntries = entry.events ?? [];
        for (var i = 0; i < eventEntries.Length; i++)
        {
            var eventPlace = place.Inside("events").Inside($"[{i}]");
            if (eventEntries[i] is { } eventEntry && BuildEvent(eventEntry, eventPlace) is { } animationEvent) events.Add((animationEvent, eventPlace));
        }

        // Without a given duration the clip ends with its latest key or event: curves ending at
        // 1.5 s and an event at 2 s make 2 s, and a clip with neither lasts 0 s.
        var length = 0f;
        foreach (var (curve, _) in curves) length = Math.Max(length, curve.LastKeyTime);
        foreach (var (animationEvent, _) in events) length = Math.Max(length, animationEvent.Time);
        // A given duration replaces the computed length, so 3 s with a last key at 2 s stays 3 s.
        // A key or event exactly at the duration is accepted.
        if (entry.duration is { } given)
        {
            foreach (var (curve, curvePlace) in curves)
            {
                for (var k = 0; k < curve.KeyCount; k++)
                {
                    if (curve.KeyTime(k) > given)
                        reading.Report(curvePlace.Inside("keys").Inside($"[{k}]"), $"the key at {curve.KeyTime(k)} s lies beyond the clip's duration of {given} s");
                }
            }
            foreach (var (animationEvent, eventPlace) in events)
            {
                if (animationEvent.Time > given)
                    reading.Report(eventPlace.Inside("time"), $"the event at {animationEvent.Time} s lies beyond the clip's duration of {given} s");
            }
            length = given;
        }
        if (entry.loop && length <= 0f) reading.Report(place, "a looping clip needs a duration above 0");
        // This counts the problems of the whole file, not just this clip's. In a controller file a
        // flaw elsewhere therefore also yields null, and callers must not take null to mean that
        // this clip is wrong.
        if (reading.Problems.Count > 0) return null;
        // OrderBy is stable, so events at the same time keep their file order.
        return new AnimationClip(name, length, entry.loop, [.. curves.Select(c => c.Curve)], [.. events.Select(e => e.Event).OrderBy(e => e.Time)]);
    }

    private AnimationCurve? BuildCurve(CurveEntry entry, ContentPlace place)
    {
        // Tracks this curve alone, as the reading's count would include problems from elsewhere.
        // Checking goes on after a problem so that later ones are reported too.
        var sound = true;
        void Problem(ContentPlace at, string message)
        {
            reading.Report(at, message);
            sound = false;
        }

        // A missing path means the same as "", the animator's own object. "arm//hand" splits into
        // "arm", "" and "hand" and is refused, as is a leading or trailing '/'.
        var path = entry.path ?? "";
        if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
            Problem(place.Inside("path"), $"\"{path}\" is no object path: names separated by '/', none of them empty (\"\" for the animator's own object)");

        var (property, component, member) = (entry.property, entry.component, entry.member);
        var kind = CurveProperty.Member;
        // Stays null for a component's member, whose type is not known here, so any shape passes
        // as long as all keys agree.
        CurveValueKind? expected = null;
        if (property is not null)
        {
            if (component is not null || member is not null)
                Problem(place, "a curve keys either a \"property\" or a component's \"member\", not both");
            var index = Array.IndexOf(Properties, property);
            if (index < 0)
            {
                Problem(place.Inside("property"), $"there is no property \"{property}\" (properties: {string.Join(", ", Properties)}; for a component's field give \"component\" and \"member\")");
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

        // Missing keys end the curve without a message here, whereas an empty list binds without
        // complaint and has to be reported.
        if (entry.keys is not { } keys) return null;
        var keysPlace = place.Inside("keys");
        if (keys.Length == 0)
        {
            reading.Report(keysPlace, "\"keys\" must be a list of at least one [time, value] pair");
            return null;
        }

        // Three Vector3 keys give three times and nine numbers.
        var times = new float[keys.Length];
        var values = new List<float>();
        CurveValueKind? shape = null;
        // The last time that was given, even if it was out of order. Times 0, 2, 1, 1.5 thus
        // report only the 1, and equal neighbouring times are allowed.
        float? previous = null;
        for (var k = 0; k < keys.Length; k++)
        {
            var keyPlace = keysPlace.Inside($"[{k}]");
            if (keys[k] is not { } key)
            {
                sound = false;
                continue;
            }
            if (key.time is { } seconds)
            {
                if (previous is { } before && seconds < before)
                    Problem(keyPlace.Inside("[0]"), $"the key at {seconds} s comes after the key at {before} s: keys go in order of time");
                times[k] = seconds;
                previous = seconds;
            }
            else
            {
                sound = false;
            }

            var valuePlace = keyPlace.Inside("[1]");
            // ShapeOf comes last because it also appends to the values, which a flawed value must
            // not reach. If a key is dropped here, values and times no longer line up, so the
            // curve has to be marked unsound.
            if (key.value is not { } value || binder.IsFlawed(value) || ShapeOf(value, values) is not { } valueKind)
            {
                // Only a list of the wrong length still needs a message, such as one of five
                // numbers.
                if (key.value is { numbers: { } numbers } && !binder.IsFlawed(key.value))
                    Problem(valuePlace, $"expected {CurveKeyValue.Shapes}, found a list of {numbers.Length}");
                sound = false;
            }
            else if (shape is null)
            {
                // The first readable key fixes the shape and is the only one held against the
                // property. Later keys are compared with it, so a position curve written wholly in
                // 2-vectors is reported once.
                shape = valueKind;
                if (expected is { } needed && valueKind != needed)
                    Problem(valuePlace, $"{property} takes {CurveBinder.Describe(needed)}, not {CurveBinder.Describe(valueKind)}");
            }
            else if (valueKind != shape)
            {
                Problem(valuePlace, $"this key's value is {CurveBinder.Describe(valueKind)}, but the first key's is {CurveBinder.Describe(shape.Value)}: all keys of a curve have the same shape");
            }
        }
        if (!sound || shape is null) return null;
        return new AnimationCurve(path, kind, component, member, shape.Value, times, [.. values]);
    }

    /// <summary>The shape of a key's value, its numbers added to <paramref name="into"/>; null for a list of another length.</summary>
    private static CurveValueKind? ShapeOf(CurveKeyValue value, List<float> into)
    {
        if (value.flag is { } flag)
        {
            into.Add(flag ? 1f : 0f);
            return CurveValueKind.Bool;
        }
        if (value.number is { } number)
        {
            into.Add(number);
            return CurveValueKind.Float;
        }
        if (value.numbers is not { Length: >= 2 and <= 4 } numbers) return null;
        into.AddRange(numbers);
        return numbers.Length switch { 2 => CurveValueKind.Vector2, 3 => CurveValueKind.Vector3, _ => CurveValueKind.Color };
    }

    /// <summary>
    /// A missing time or function gives null without a message from here; only an empty name and
    /// surplus arguments are reported.
    /// </summary>
    private AnimationEvent? BuildEvent(EventEntry entry, ContentPlace place)
    {
        if (entry.function is { Length: 0 }) reading.Report(place.Inside("function"), "the function's name must not be empty");
        object? argument = null;
        // Counts arguments by presence, not by value, so an "int" of 0 beside a "float" of 0 still
        // makes two. The argument is boxed in its own type, which keeps float and int apart.
        var given = 0;
        if (entry.@string is { } text) { argument = text; given++; }
        if (entry.@float is { } number) { argument = number; given++; }
        if (entry.@int is { } whole) { argument = whole; given++; }
        if (given > 1) reading.Report(place, "an event passes at most one argument: \"string\", \"float\" or \"int\"");
        if (entry.time is not { } time || entry.function is not { Length: > 0 } function || given > 1) return null;
        return new AnimationEvent(time, function, argument);
    }
}
