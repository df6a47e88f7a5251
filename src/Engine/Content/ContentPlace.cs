namespace Marbleway.Engine.Content;

/// <summary>Where in a content file something is being read: file, object path, component, field.</summary>
internal readonly record struct ContentPlace(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public ContentPlace AtObject(string objectPath) => this with { ObjectPath = objectPath, Component = null, Field = null };

    public ContentPlace AtComponent(string component) => this with { Component = component, Field = null };

    public ContentPlace AtField(string field) => this with { Field = field };

    /// <summary>A field inside the current one: "range.min", "containers[2]".</summary>
    public ContentPlace Inside(string member) => this with { Field = Field is null ? member : member.StartsWith('[') ? Field + member : Field + "." + member };

    public ContentProblem Problem(string message) =>
        new(File, message) { ObjectPath = ObjectPath, Component = Component, Field = Field };
}
