/*
 * Gives the content tests combinable flags: Red with Blue is 5.
 */
namespace Marbleway.Content.Tests.Behaviours;

[Flags]
public enum ProbeFlags
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
}
