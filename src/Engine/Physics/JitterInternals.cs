using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The members of Jitter2 that are not public but needed: whether the world is in its swept-contact
/// pass, where triggers must not report and ball-on-mesh contacts take Jitter2's own path; the
/// process-wide counter its bodies and shapes draw their ids from (ids order Jitter2's pair sets, so
/// a second game in the same process, drawing later ids, would solve contacts in another order and
/// end elsewhere: every world starts the counter afresh); and a body's sets of contacts and
/// connections and a new world's pools of contacts (arbiters) and islands and its table of contacts,
/// which are made room for up front so that they do not grow (and leave garbage) while marbles roll
/// into each other; and the swept pass's contacts, which the engine joins for the triangles of meshes. A test pins the members, so an upgrade that renames one fails there instead of
/// quietly losing it.
/// </summary>
internal static class JitterInternals
{
    internal const string SweepPhaseGetter = "get_IsDiscoveringCcdContacts";
    internal const string ContactsField = "InternalContacts";
    internal const string ConnectionsField = "InternalConnections";
    internal const string IslandField = "InternalIsland";
    internal const string IslandBodiesField = "InternalBodies";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = ContactsField)]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = ConnectionsField)]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    internal const string ArbiterPoolField = "arbiterPool";
    internal const string IslandPoolField = "islandPool";
    internal const string ArbitersField = "arbiters";
    internal const string ShardsField = "dictionaries";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = ArbiterPoolField)]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    internal const string SweptPairsField = "ccdPairs";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SweptPairsField)]
    private static extern ref Dictionary<ArbiterKey, Arbiter> SweptPairsOf(World world);

    internal const string SleepingIslandsField = "inactivateIslands";
    internal const string DispatchedField = "dispatchArbiters";
    internal const string RetiredField = "retiredArbiters";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SleepingIslandsField)]
    private static extern ref Stack<(Island, bool)> SleepingIslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = DispatchedField)]
    private static extern ref List<Arbiter> DispatchedOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = RetiredField)]
    private static extern ref List<Arbiter> RetiredOf(World world);

    internal const string SweptBodiesField = "ccdBodies";
    internal const string SweptBodySetField = "ccdBodySet";
    internal const string SweptShapesField = "ccdShapes";
    internal const string SweptContactsField = "ccdContacts";

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SweptBodiesField)]
    private static extern ref List<JBody> SweptBodiesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SweptBodySetField)]
    private static extern ref HashSet<JBody> SweptBodySetOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SweptShapesField)]
    private static extern ref List<RigidBodyShape> SweptShapesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = SweptContactsField)]
    private static extern ref List<Arbiter> SweptContactsOf(World world);

    /// <summary>The swept contact the world holds for a pair in this step's swept pass, or null.</summary>
    public static Arbiter? SweptContact(World world, ArbiterKey key) =>
        CanFillPools && SweptPairsOf(world).TryGetValue(key, out var arbiter) ? arbiter : null;

    /// <summary>
    /// Adds a contact made in the swept pass to the world's swept contacts, as the world adds its own:
    /// the pass solves them before it sweeps again, so a second impact within the step is aimed right.
    /// </summary>
    public static void AddSweptContact(World world, ArbiterKey key, Arbiter arbiter)
    {
        if (!CanFillPools) return;
        SweptPairsOf(world).Add(key, arbiter);
        SweptContactsOf(world).Add(arbiter);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IslandPoolField)]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    // The table of contacts is of a type of Jitter2's own: reached once per world, by reflection.
    private static readonly FieldInfo? ArbitersInfo = typeof(World).GetField(ArbitersField, BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? ShardsInfo = ArbitersInfo?.FieldType.GetField(ShardsField, BindingFlags.NonPublic | BindingFlags.Instance);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IslandField)]
    private static extern ref Island IslandOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = IslandBodiesField)]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    /// <summary>Whether this Jitter2 has the body's sets; without them, bodies start with Jitter2's own.</summary>
    public static readonly bool CanReserveContacts = ProbeBodySets();

    /// <summary>Makes room in a new body for <paramref name="contacts"/> touching bodies.</summary>
    public static void ReserveContacts(JBody body, int contacts)
    {
        if (!CanReserveContacts) return;
        ContactsOf(body).EnsureCapacity(contacts);
        ConnectionsOf(body).EnsureCapacity(contacts);
    }

    /// <summary>Whether this Jitter2 has the world's pools and table of contacts as this engine knows them.</summary>
    public static readonly bool CanFillPools = ProbePools();

    /// <summary>Fills a new world's pools and makes room in its table, for about <paramref name="contacts"/> contacts at once.</summary>
    public static void FillPools(World world, int contacts, int islands, int bodiesPerIsland)
    {
        if (!CanFillPools) return;
        var arbiterPool = ArbiterPoolOf(world);
        while (arbiterPool.Count < contacts) arbiterPool.Push(new Arbiter());
        var islandPool = IslandPoolOf(world);
        while (islandPool.Count < islands)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(bodiesPerIsland);
            islandPool.Push(island);
        }
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ShardsInfo!.GetValue(ArbitersInfo!.GetValue(world))!;
        foreach (var shard in shards) shard.EnsureCapacity(contacts / shards.Length + 1);
        SweptPairsOf(world).EnsureCapacity(contacts / 8);
        SleepingIslandsOf(world).EnsureCapacity(islands);
        DispatchedOf(world).EnsureCapacity(contacts / 8);
        RetiredOf(world).EnsureCapacity(contacts / 8);
        SweptBodiesOf(world).EnsureCapacity(contacts / 8);
        SweptBodySetOf(world).EnsureCapacity(contacts / 8);
        SweptShapesOf(world).EnsureCapacity(contacts / 8);
        SweptContactsOf(world).EnsureCapacity(contacts / 8);
    }

    /// <summary>
    /// Makes room for <paramref name="bodies"/> in a new body's island. Jitter2 pools its islands and
    /// merges touching bodies' islands into one, so every island made room for here stays roomy.
    /// </summary>
    public static void ReserveIsland(JBody body, int bodies)
    {
        if (CanReserveContacts && IslandOf(body) is { } island) BodiesOf(island).EnsureCapacity(bodies);
    }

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

    private static bool ProbeBodySets()
    {
        try
        {
            using var probe = new World();
            var body = probe.CreateRigidBody();
            return ContactsOf(body) is not null && ConnectionsOf(body) is not null && BodiesOf(IslandOf(body)) is not null;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    private static bool ProbePools()
    {
        try
        {
            using var probe = new World();
            return ArbiterPoolOf(probe) is not null && IslandPoolOf(probe) is not null && SweptPairsOf(probe) is not null
                && SleepingIslandsOf(probe) is not null && SweptBodiesOf(probe) is not null && SweptBodySetOf(probe) is not null
                && SweptShapesOf(probe) is not null && SweptContactsOf(probe) is not null && DispatchedOf(probe) is not null && RetiredOf(probe) is not null
                && ShardsInfo?.GetValue(ArbitersInfo!.GetValue(probe)) is Dictionary<ArbiterKey, Arbiter>[];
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
