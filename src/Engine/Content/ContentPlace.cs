namespace Marbleway.Engine.Content;

/// <summary>
/// Where in a content file something is being read: file, object path, component, field, and the
/// place in the file's JSON ("objects[0].components[2].interval") that gives the line and column.
/// </summary>
internal readonly record struct ContentPlace(string File, string? ObjectPath = null, string? Component = null, string? Field = null, string Json = "")
{
    public ContentPlace AtObject(string objectPath) => this with { ObjectPath = objectPath, Component = null, Field = null };

    public ContentPlace AtComponent(string component) => this with { Component = component, Field = null };

    /// <summary>A field or key of the entry read here ("interval", "children[2]"); the JSON place goes down to it.</summary>
    public ContentPlace AtField(string field) => this with { Field = field, Json = JsonPlaces.Append(Json, field) };

    /// <summary>A field inside the current one: "range.min", "containers[2]".</summary>
    public ContentPlace Inside(string member) => this with
    {
        Field = Field is null ? member : member.StartsWith('[') ? Field + member : Field + "." + member,
        Json = JsonPlaces.Append(Json, member),
    };

    /// <summary>Down to a key of the JSON only, keeping the names: a key that is no field, such as an override's object path.</summary>
    public ContentPlace AtKey(string key) => this with { Json = JsonPlaces.Child(Json, key) };
}
