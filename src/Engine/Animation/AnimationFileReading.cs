/*
 * Lets a reader carry on past bad JSON values and gather their problems instead of stopping at the
 * first. The Optional methods return null both for a missing key and for a value of the wrong
 * kind; only the second adds a problem. A caller that must tell these apart compares ProblemCount
 * before and after, or looks the key up again.
 */
using System.Text.Json;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>
/// One animation file being read: its name, where its places are, the problems found so far, and
/// the checks for JSON values that report a problem at the value's place.
/// </summary>
internal sealed class AnimationFileReading(JsonFile json)
{
    private readonly List<ContentProblem> problems = [];

    public string FileName => json.Display;

    public int ProblemCount => problems.Count;

    /// <summary>In the order they appear in the file.</summary>
    public IEnumerable<ContentProblem> Problems => problems.OrderBy(p => p.Line).ThenBy(p => p.Column);

    public void Problem(string place, string message)
    {
        problems.Add(json.Problem(place, message));
    }

    /// <summary>
    /// The element must be a JSON object, because EnumerateObject throws on any other kind. An
    /// unknown key is only reported; nothing is returned to the caller.
    /// </summary>
    public void CheckKeys(JsonElement element, string place, string[] known)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                Problem(JsonPlaces.Child(place, property.Name), $"unknown key \"{property.Name}\" (known here: {string.Join(", ", known)}){NearestName.Hint(property.Name, known)}");
        }
    }

    public string? OptionalString(JsonElement element, string place, string key)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Problem(JsonPlaces.Child(place, key), $"\"{key}\" is a string, not {Describe(value)}");
        return null;
    }

    /// <summary>
    /// Negative infinity as the minimum means no lower bound, and also picks the message that names
    /// none. The bound itself is allowed: with minimum 0, the value 0 passes and -0.5 is reported.
    /// </summary>
    public float? OptionalNumber(JsonElement element, string place, string key, float minimum)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (TryNumber(value, out var number) && number >= minimum) return number;
        Problem(JsonPlaces.Child(place, key), float.IsNegativeInfinity(minimum)
            ? $"\"{key}\" is a number, not {Describe(value)}"
            : $"\"{key}\" is a number of at least {minimum}, not {Describe(value)}");
        return null;
    }

    public bool? OptionalBool(JsonElement element, string place, string key)
    {
        if (!element.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Problem(JsonPlaces.Child(place, key), $"\"{key}\" is true or false, not {Describe(value)}");
        return null;
    }

    /// <summary>
    /// The finite check rejects numbers too large for a float, such as 1e999, which can parse as
    /// infinity. A value that is not a number leaves 0 in the out parameter.
    /// </summary>
    public static bool TryNumber(JsonElement value, out float number)
    {
        number = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out number) && float.IsFinite(number);
    }

    public static string Describe(JsonElement value) => JsonFile.Describe(value);
}
