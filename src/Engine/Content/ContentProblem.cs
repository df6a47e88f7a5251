using System.Text;

namespace Marbleway.Engine.Content;

/// <summary>
/// One thing wrong with a content file, and where: the file (as written under <c>content/</c>), the
/// line and column for malformed JSON, the object path, the component and the field. A warning is a
/// setting that works as written but is likely a mistake; it does not fail the check.
/// </summary>
public sealed record ContentProblem(string File, string Message)
{
    public int? Line { get; init; }
    public int? Column { get; init; }
    public string? ObjectPath { get; init; }
    public string? Component { get; init; }
    public string? Field { get; init; }
    public bool IsWarning { get; init; }

    /// <summary>"file:line:column: [warning: ]object: Component.field: message", leaving out what is not known.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(File);
        if (Line is { } line)
        {
            text.Append(':').Append(line);
            if (Column is { } column) text.Append(':').Append(column);
        }
        text.Append(": ");
        if (IsWarning) text.Append("warning: ");
        if (ObjectPath is not null) text.Append("object \"").Append(ObjectPath).Append("\": ");
        if (Component is not null && Field is not null) text.Append(Component).Append('.').Append(Field).Append(": ");
        else if (Component is not null) text.Append(Component).Append(": ");
        else if (Field is not null) text.Append(Field).Append(": ");
        return text.Append(Message).ToString();
    }
}
