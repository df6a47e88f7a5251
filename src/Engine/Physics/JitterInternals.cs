using System.Runtime.CompilerServices;
using Jitter2;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The one member of Jitter2 that is not public but needed: whether the world is in its swept-contact
/// pass, where triggers must not report and ball-on-mesh contacts take Jitter2's own path. A test
/// pins the member, so an upgrade that renames it fails there instead of quietly losing the check.
/// </summary>
internal static class JitterInternals
{
    internal const string SweepPhaseGetter = "get_IsDiscoveringCcdContacts";

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = SweepPhaseGetter)]
    private static extern bool IsDiscoveringCcdContacts(World world);

    /// <summary>Whether this Jitter2 has the member; without it, sweeps are treated as plain passes.</summary>
    public static readonly bool CanAskSweepPhase = Probe();

    public static bool InSweepPhase(World world) => CanAskSweepPhase && IsDiscoveringCcdContacts(world);

    private static bool Probe()
    {
        try
        {
            using var probe = new World();
            _ = IsDiscoveringCcdContacts(probe);
            return true;
        }
        catch (MissingMethodException)
        {
            return false;
        }
    }
}
