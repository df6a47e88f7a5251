namespace Marbleway.Engine;

/// <summary>
/// Orders a behaviour type's start and per-step calls against other types: lower runs first,
/// the default is 0, and equal orders go by creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
