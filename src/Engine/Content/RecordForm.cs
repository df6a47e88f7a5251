namespace Marbleway.Engine.Content;

/// <summary>How a <see cref="ContentRecordAttribute"/> record is written in a file.</summary>
internal enum RecordForm
{
    /// <summary>An object of its fields by name: {"name": "Open", "speed": 2}.</summary>
    Fields,

    /// <summary>A list of all its fields in order: [0.5, 1] for a time and a value.</summary>
    List,

    /// <summary>
    /// One value in one of several shapes, each a field of its own: the field whose type takes the
    /// value's kind (a string, a number, true or false, a list, an object) holds it.
    /// </summary>
    Choice,
}
