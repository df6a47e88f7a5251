/*
 * Three independent flags kept by value; a default instance has them false.
 */
namespace Marbleway.Content.Tests.Behaviours;

[Serializable]
public struct ProbeAxes
{
    public bool x;
    public bool y;
    public bool z;
}
