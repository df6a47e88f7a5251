namespace Marbleway.Engine.Content;

/// <summary>
/// A field of a content record (<see cref="ContentRecordAttribute"/>) that its file must give; left
/// out, it is reported at the record as ""key" is missing", followed by <see cref="Reason"/> when
/// there is one.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class RequiredKeyAttribute(string? reason = null) : Attribute
{
    /// <summary>What to write, as the author should hear it: "name the state it leads to".</summary>
    public string? Reason { get; } = reason;
}
