namespace Marbleway.Engine;

/// <summary>
/// Marks a configurable field that a scene must fill for the component to work: a spawner's template,
/// a tray's container. The content check names every one left empty (null, destroyed, or a list with
/// nothing or an empty entry in it), with the file, line, object and component.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MustBeSetAttribute : Attribute;
