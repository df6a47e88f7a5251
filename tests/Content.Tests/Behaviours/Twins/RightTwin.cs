using Marbleway.Engine;

namespace Marbleway.Content.Tests.Behaviours.Right;

/// <summary>Shares its simple name with <see cref="Left.Twin"/>.</summary>
public sealed class Twin : Behaviour
{
    public int right;
}
