namespace Marbleway.Engine;

/// <summary>
/// Marks a non-public field as configurable: scenes may set it and clones copy it,
/// as they do for public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConfigurableAttribute : Attribute;
