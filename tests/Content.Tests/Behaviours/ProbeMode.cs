/*
 * Three modes numbered from zero, so an unset value is Off.
 */
namespace Marbleway.Content.Tests.Behaviours;

public enum ProbeMode
{
    Off,
    Slow,
    Fast,
}
