namespace Marbleway.Engine.Content;

/// <summary>
/// Marks a plain [Serializable] record as one of a content file's own entries (a state, a clip, a
/// mesh), named in messages by <see cref="Label"/>: "unknown field "clipp" of a state". Such a
/// record is written only in its <see cref="Form"/>; null is none of its values, in a key or in a
/// list (a key that is not wanted is left out). Nothing of a file with a problem is used.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class ContentRecordAttribute(string label) : Attribute
{
    /// <summary>How messages name one: "a state", "a [time, value] pair".</summary>
    public string Label { get; } = label;

    public RecordForm Form { get; init; } = RecordForm.Fields;
}
