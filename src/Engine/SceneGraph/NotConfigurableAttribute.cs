namespace Marbleway.Engine;

/// <summary>Keeps a public field out of scene files and out of clone copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotConfigurableAttribute : Attribute;
