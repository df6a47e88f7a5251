using System.Runtime.CompilerServices;
using Jitter2;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The two members of Jitter2 that are not public but needed: whether the world is in its swept-contact
/// pass, where triggers must not report and ball-on-mesh contacts take Jitter2's own path; and the
/// process-wide counter its bodies and shapes draw their ids from. Ids order Jitter2's pair sets, so
/// a second game in the same process, drawing later ids, would solve contacts in another order and
/// end elsewhere: every world starts the counter afresh. A test pins both members, so an upgrade
/// that renames one fails there instead of quietly losing it.
/// </summary>
internal static class JitterInternals
{
    internal const string SweepPhaseGetter = "get_IsDiscoveringCcdContacts";

    internal const string IdCounterField = "_idCounter";

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = IdCounterField)]
    private static extern ref ulong IdCounter(World? world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = SweepPhaseGetter)]
    private static extern bool IsDiscoveringCcdContacts(World world);

    /// <summary>Whether this Jitter2 has the member; without it, sweeps are treated as plain passes.</summary>
    public static readonly bool CanAskSweepPhase = Probe();

    public static bool InSweepPhase(World world) => CanAskSweepPhase && IsDiscoveringCcdContacts(world);

    /// <summary>Whether this Jitter2 has the id counter; without it, ids run on across games.</summary>
    public static readonly bool CanRestartIds = ProbeIds();

    /// <summary>Makes the next world's bodies and shapes draw the same ids as the first world of a process did.</summary>
    public static void RestartIds()
    {
        if (CanRestartIds) IdCounter(null) = 0;
    }

    private static bool ProbeIds()
    {
        try
        {
            _ = IdCounter(null);
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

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
