using Marbleway.Engine;

namespace Marbleway.Content.Tests.Behaviours.Left;

/// <summary>Shares its simple name with <see cref="Right.Twin"/>, so only its full name can name it.</summary>
public sealed class Twin : Behaviour
{
    public int left;
}
