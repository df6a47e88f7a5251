using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Marbleway.Engine.Content;

/// <summary>
/// The authoring guide's list of every component a scene may name, made from the code: each
/// component's fields as a scene writes them, with what they take, their default (the value a new
/// component has) and their range. It stands in docs/authoring.md between two marker lines; the
/// `reference` command writes it there, and a test fails when the guide's copy is not what the code makes.
/// </summary>
public static class ComponentReference
{
    public const string BeginMarker = "<!-- component reference: made from the code by `marbleway reference docs/authoring.md`; do not edit by hand -->";
    public const string EndMarker = "<!-- end of the component reference -->";

    /// <summary>The reference for <paramref name="types"/>, in their order.</summary>
    public static string Write(IEnumerable<Type> types)
    {
        var text = new StringBuilder();
        foreach (var type in types)
        {
            var members = ConfigurableFields.Of(type);
            text.Append("#### ").Append(type.Name).Append('\n').Append('\n');
            if (members.Count == 0)
            {
                text.Append("No fields.\n\n");
                continue;
            }
            object? fresh = null;
            try
            {
                fresh = Activator.CreateInstance(type);
            }
            catch (TargetInvocationException)
            {
                // A component that cannot be made alone shows no defaults.
            }
            text.Append("| field | takes | default | range |\n|---|---|---|---|\n");
            foreach (var member in members)
            {
                var range = member.Member.GetCustomAttribute<ValueRangeAttribute>();
                var defaultText = fresh is null ? "" : Show(member.GetValue(fresh));
                text.Append("| `").Append(member.ContentName).Append('`').Append(member.MustBeSet ? " (must be set)" : "")
                    .Append(" | ").Append(Takes(member.Type))
                    .Append(" | ").Append(defaultText)
                    .Append(" | ").Append(range is null ? "" : Range(range))
                    .Append(" |\n");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary><paramref name="guide"/> with the text between its markers replaced by <paramref name="reference"/>; throws when the markers are missing.</summary>
    public static string Into(string guide, string reference)
    {
        var begin = guide.IndexOf(BeginMarker, StringComparison.Ordinal);
        var end = guide.IndexOf(EndMarker, StringComparison.Ordinal);
        if (begin < 0 || end < begin) throw new InvalidOperationException($"the guide has no lines \"{BeginMarker}\" and \"{EndMarker}\" to put the reference between");
        var start = begin + BeginMarker.Length;
        return guide[..start] + "\n\n" + reference + guide[end..];
    }

    /// <summary>What a field of <paramref name="type"/> takes, in an author's words.</summary>
    public static string Takes(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Takes(inner) + " or null";
        if (type == typeof(float) || type == typeof(double)) return "number";
        if (type == typeof(int) || type == typeof(long)) return "whole number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "text";
        if (type == typeof(Mathematics.Color)) return "colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4) || type == typeof(Quaternion)) return "[x, y, z, w]";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type).Select(static n => $"`{n}`"));
        if (type == typeof(SceneObject) || type == typeof(Transform)) return "object path";
        if (typeof(Component).IsAssignableFrom(type)) return $"path of an object with a {type.Name}";
        if (type.IsArray) return "list of " + Takes(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + Takes(type.GetGenericArguments()[0]);
        return type.Name;
    }

    private static string Range(ValueRangeAttribute range) => (double.IsFinite(range.Minimum), double.IsFinite(range.Maximum)) switch
    {
        (true, true) => string.Create(CultureInfo.InvariantCulture, $"{range.Minimum} to {range.Maximum}"),
        (true, false) => string.Create(CultureInfo.InvariantCulture, $"at least {range.Minimum}"),
        (false, true) => string.Create(CultureInfo.InvariantCulture, $"at most {range.Maximum}"),
        _ => "finite",
    };

    private static string Show(object? value) => value switch
    {
        null => "none",
        EngineObject => "",
        string s => s.Length == 0 ? "\"\"" : "\"" + s.Replace("|", "\\|", StringComparison.Ordinal).ReplaceLineEndings(" ") + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        Enum e => "`" + e + "`",
        Mathematics.Color c => string.Create(CultureInfo.InvariantCulture, $"[{c.r}, {c.g}, {c.b}, {c.a}]"),
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}]"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
        ICollection { Count: 0 } => "[]",
        ICollection c => c.Count <= 6 && c.Cast<object?>().All(static o => o is null or string or bool or int or float or Enum) ? "[" + string.Join(", ", c.Cast<object?>().Select(Show)) + "]" : "",
        _ => "",
    };
}
