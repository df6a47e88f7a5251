/*
 * Turns the JSON of one clip into an AnimationClip, reporting what is wrong through the shared
 * AnimationFileReading. ReadClip reads curves and events first, keeping each one's place, because
 * the checks against the duration can only run once all times are known. ReadCurve and ReadEvent
 * return null for a broken item, and the reading goes on so that one pass reports as much as it
 * can. Each method notes the problem count near its start and gives no result if the count has
 * grown by its end.
 */
using System.Text.Json;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>Reads clips (duration, loop, curves of keys, events) of one animation file.</summary>
internal sealed class ClipReader(AnimationFileReading file)
{
    /// <summary>
    /// These lists are what CheckKeys accepts, so a key newly read by one of the methods below must
    /// be added here too, or files using it get an unknown-key problem.
    /// </summary>
    private static readonly string[] ClipKeys = ["duration", "loop", "curves", "events"];
    private static readonly string[] CurveKeys = ["path", "property", "component", "member", "keys"];
    private static readonly string[] EventKeys = ["time", "function", "string", "float", "int"];
    /// <summary>
    /// The order matters: ReadCurve casts an index in this list straight to CurveProperty, so
    /// "rotation" at index 1 becomes the enum value 1. Reordering either side alone would make
    /// curves key the wrong property.
    /// </summary>
    private static readonly string[] Properties = ["position", "rotation", "scale", "active"];

    /// <summary>The clip, or null when it has problems.</summary>
    public AnimationClip? ReadClip(JsonElement element, string place, string name)
    {
        file.CheckKeys(element, place, ClipKeys);
        // Counted after CheckKeys, so an unknown key of the clip itself is reported without making
        // this method return null. Problems inside its curves and events do count.
        var count = file.ProblemCount;
        var duration = file.OptionalNumber(element, place, "duration", minimum: 0f);
        var loop = file.OptionalBool(element, place, "loop") ?? false;

        var curves = new List<(AnimationCurve Curve, string Place)>();
        if (element.TryGetProperty("curves", out var curveArray))
        {
            var curvesPlace = JsonPlaces.Child(place, "curves");
            if (curveArray.ValueKind != JsonValueKind.Array)
            {
                file.Problem(curvesPlace, $"\"curves\" is a list, not {AnimationFileReading.Describe(curveArray)}");
            }
            else
            {
                var index = 0;
                foreach (var item in curveArray.EnumerateArray())
                {
                    // The index advances for broken items too, so places keep matching positions
                    // in the file even though the list skips those items.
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
                file.Problem(eventsPlace, $"\"events\" is a list, not {AnimationFileReading.Describe(eventArray)}");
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

        // Without a given duration the clip ends at its latest key or event: keys up to 1.5 s and
        // an event at 2 s give a length of 2. A given duration replaces this, so with 3 the clip
        // runs on for another second.
        var length = 0f;
        foreach (var (curve, _) in curves) length = Math.Max(length, curve.LastKeyTime);
        foreach (var (animationEvent, _) in events) length = Math.Max(length, animationEvent.Time);
        if (duration is { } given)
        {
            foreach (var (curve, curvePlace) in curves)
            {
                for (var k = 0; k < curve.KeyCount; k++)
                {
                    // A key exactly at the duration is allowed. Each late key is reported on its
                    // own, which is why this does not just test the last key's time.
                    if (curve.KeyTime(k) > given)
                        file.Problem(JsonPlaces.Item(JsonPlaces.Child(curvePlace, "keys"), k), $"the key at {curve.KeyTime(k)} s lies beyond the clip's duration of {given} s");
                }
            }
            foreach (var (animationEvent, eventPlace) in events)
            {
                if (animationEvent.Time > given)
                    file.Problem(JsonPlaces.Child(eventPlace, "time"), $"the event at {animationEvent.Time} s lies beyond the clip's duration of {given} s");
            }
            length = given;
        }
        // A loop of length 0 has no period to repeat. This catches a duration of 0 as well as a
        // clip without a duration whose keys and events all sit at 0.
        if (loop && length <= 0f) file.Problem(place, "a looping clip needs a duration above 0");
        if (file.ProblemCount > count) return null;

        // Events are sorted because the animator fires them in list order within a loop. OrderBy
        // is stable, so events at the same time keep their file order.
        var clip = new AnimationClip(name, length, loop, [.. curves.Select(c => c.Curve)], [.. events.Select(e => e.Event).OrderBy(e => e.Time)]);
        return clip;
    }

    private AnimationCurve? ReadCurve(JsonElement item, string place)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            file.Problem(place, $"a curve is an object with a target and keys, not {AnimationFileReading.Describe(item)}");
            return null;
        }
        file.CheckKeys(item, place, CurveKeys);
        var count = file.ProblemCount;
        var path = file.OptionalString(item, place, "path") ?? "";
        // An empty path is valid and means the animator's own object. Otherwise each part needs a
        // name: "a//b" splits into "a", "" and "b" and is reported, as is a leading or trailing
        // slash.
        if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
            file.Problem(JsonPlaces.Child(place, "path"), $"\"{path}\" is no object path: names separated by '/', none of them empty (\"\" for the animator's own object)");

        var property = file.OptionalString(item, place, "property");
        var component = file.OptionalString(item, place, "component");
        var member = file.OptionalString(item, place, "member");
        CurveProperty kind = CurveProperty.Member;
        // Stays null for a component's member and for an unknown property, so the value check
        // below then accepts whichever shape the first readable key has.
        CurveValueKind? expected = null;
        if (property is not null)
        {
            if (component is not null || member is not null)
                file.Problem(place, "a curve keys either a \"property\" or a component's \"member\", not both");
            var index = Array.IndexOf(Properties, property);
            if (index < 0)
            {
                file.Problem(JsonPlaces.Child(place, "property"), $"there is no property \"{property}\" (properties: {string.Join(", ", Properties)}; for a component's field give \"component\" and \"member\")");
            }
            else
            {
                kind = (CurveProperty)index;
                expected = kind == CurveProperty.Active ? CurveValueKind.Bool : CurveValueKind.Vector3;
            }
        }
        else if (component is null || member is null)
        {
            file.Problem(place, "say what the curve keys: a \"property\" (position, rotation, scale, active), or a \"component\" and its \"member\"");
        }
        else if (component.Length == 0 || member.Length == 0)
        {
            file.Problem(place, "\"component\" and \"member\" must not be empty");
        }

        var keysPlace = JsonPlaces.Child(place, "keys");
        if (!item.TryGetProperty("keys", out var keys))
        {
            file.Problem(place, "the curve has no \"keys\"");
            return null;
        }
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            file.Problem(keysPlace, "\"keys\" must be a list of at least one [time, value] pair");
            return null;
        }

        // Sized for the malformed keys as well, so that k is both the slot here and the key's
        // position in the file.
        var times = new float[keys.GetArrayLength()];
        // The values of all keys lie one after another: a curve of three-number values with 2 keys
        // holds 6 floats. This only works if every key has the same shape, which the checks below
        // enforce.
        var values = new List<float>();
        CurveValueKind? shape = null;
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPlace = JsonPlaces.Item(keysPlace, k);
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
            {
                file.Problem(keyPlace, $"a key is a [time, value] pair, not {AnimationFileReading.Describe(key)}");
                // The slot keeps its time of 0, so the next key is not also reported as out of
                // order because of this one.
                k++;
                continue;
            }
            var time = key[0];
            // Equal times pass, so keys at 0.5 and 0.5 are accepted, while 0.5 followed by 0.4 is
            // reported at the second key's time.
            if (!AnimationFileReading.TryNumber(time, out var seconds) || seconds < 0f)
                file.Problem(JsonPlaces.Item(keyPlace, 0), $"a key's time is a number of seconds of at least 0, not {AnimationFileReading.Describe(time)}");
            else if (k > 0 && seconds < times[k - 1])
                file.Problem(JsonPlaces.Item(keyPlace, 0), $"the key at {seconds} s comes after the key at {times[k - 1]} s: keys go in order of time");
            times[k] = seconds;

            var value = key[1];
            var valuePlace = JsonPlaces.Item(keyPlace, 1);
            if (ReadValue(value, values) is not { } valueKind)
            {
                file.Problem(valuePlace, $"a key's value is a number, true or false, or a list of 2, 3 or 4 numbers, not {AnimationFileReading.Describe(value)}");
            }
            else if (shape is null)
            {
                // Only the first readable value is compared with what the property takes; later
                // ones are compared with that first shape. A curve written with the wrong shape
                // throughout thus gives one problem instead of one per key.
                shape = valueKind;
                if (expected is { } needed && valueKind != needed)
                    file.Problem(valuePlace, $"{property} takes {CurveBinder.Describe(needed)}, not {CurveBinder.Describe(valueKind)}");
            }
            else if (valueKind != shape)
            {
                file.Problem(valuePlace, $"this key's value is {CurveBinder.Describe(valueKind)}, but the first key's is {CurveBinder.Describe(shape.Value)}: all keys of a curve have the same shape");
            }
            k++;
        }
        // Values of mismatched shapes may have been added to the list by now, but each of them
        // raised a problem, so such a list never reaches a curve.
        if (file.ProblemCount > count || shape is null) return null;
        return new AnimationCurve(path, kind, component, member, shape.Value, times, [.. values]);
    }

    /// <summary>
    /// Appends the value's floats to the list and returns its shape, or returns null and leaves the
    /// list as it was. True becomes 1 and false 0. A list's length alone decides its shape, so four
    /// numbers are a Color.
    /// </summary>
    private static CurveValueKind? ReadValue(JsonElement value, List<float> into)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                into.Add(value.GetBoolean() ? 1f : 0f);
                return CurveValueKind.Bool;
            // A number that fails the guard, such as one too large for a float, falls through to
            // the default and is refused.
            case JsonValueKind.Number when AnimationFileReading.TryNumber(value, out var number):
                into.Add(number);
                return CurveValueKind.Float;
            case JsonValueKind.Array when value.GetArrayLength() is >= 2 and <= 4:
                var start = into.Count;
                foreach (var part in value.EnumerateArray())
                {
                    if (!AnimationFileReading.TryNumber(part, out var component))
                    {
                        // Takes back the parts already added: for [1, 2, "x"] the 1 and 2 are
                        // removed again.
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
            file.Problem(place, $"an event is an object with a time and a function, not {AnimationFileReading.Describe(item)}");
            return null;
        }
        file.CheckKeys(item, place, EventKeys);
        var count = file.ProblemCount;
        var time = file.OptionalNumber(item, place, "time", minimum: 0f);
        // A "time" that is present but invalid was reported by OptionalNumber, so only a missing
        // key is reported here. The same holds for "function" below.
        if (time is null && !item.TryGetProperty("time", out _)) file.Problem(place, "the event has no \"time\"");
        var function = file.OptionalString(item, place, "function");
        if (function is null && !item.TryGetProperty("function", out _)) file.Problem(place, "the event has no \"function\": name the method it calls");
        if (function is { Length: 0 }) file.Problem(JsonPlaces.Child(place, "function"), "the function's name must not be empty");

        object? argument = null;
        // Counts the valid arguments, since the argument alone would not show that a later one had
        // overwritten an earlier one. With none given, the argument stays null.
        var given = 0;
        if (file.OptionalString(item, place, "string") is { } text) { argument = text; given++; }
        if (file.OptionalNumber(item, place, "float", minimum: float.NegativeInfinity) is { } number) { argument = number; given++; }
        if (item.TryGetProperty("int", out var integer))
        {
            // The key decides the argument's type: 3 under "int" is passed as an int, under
            // "float" as a float. Fractions such as 2.5 and numbers outside the 32-bit range are
            // reported.
            if (integer.ValueKind == JsonValueKind.Number && integer.TryGetInt32(out var whole)) { argument = whole; given++; }
            else file.Problem(JsonPlaces.Child(place, "int"), $"\"int\" is a whole number, not {AnimationFileReading.Describe(integer)}");
        }
        if (given > 1) file.Problem(place, "an event passes at most one argument: \"string\", \"float\" or \"int\"");
        if (file.ProblemCount > count || time is null || function is null) return null;
        return new AnimationEvent(time.Value, function, argument);
    }

}
