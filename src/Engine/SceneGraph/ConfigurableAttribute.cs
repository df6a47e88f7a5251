namespace Marbleway.Engine;

/// <summary>
/// Marks a non-public field, or a public read/write property, as configurable: scenes may set it and
/// clones copy it, as they do for public fields. Engine components use properties where setting a
/// value must do something (a collider that becomes a trigger, a body whose mass changes).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfigurableAttribute : Attribute;
