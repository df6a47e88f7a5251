namespace Marbleway.Engine;

/// <summary>
/// Marks a reference field that every scene must fill: a scene file that leaves it empty fails to
/// load, and `check` names the object, component and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredReferenceAttribute : Attribute;
