using Jitter2;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

public sealed class JitterInternalsTests
{
    [Fact]
    public void The_hidden_sweep_phase_member_is_still_reachable()
    {
        // Without it, triggers would report predicted contacts and balls on meshes lose their exact contacts.
        Assert.True(JitterInternals.CanAskSweepPhase, $"Jitter2 has no member {JitterInternals.SweepPhaseGetter} any more; find its new name.");
        using var world = new World();
        Assert.False(JitterInternals.InSweepPhase(world));
    }

    [Fact]
    public void Every_physics_world_draws_the_same_ids_as_the_first()
    {
        // Without it, a second game in one process would order its contacts differently from the first.
        Assert.True(JitterInternals.CanRestartIds, $"Jitter2 has no field {JitterInternals.IdCounterField} any more; find its new name.");
        using var first = new PhysicsWorld();
        var firstId = World.RequestId();
        using var second = new PhysicsWorld();
        Assert.Equal(firstId, World.RequestId());
    }

    [Fact]
    public void A_body_s_hidden_contact_sets_are_still_reachable()
    {
        // Without them, marbles touching new neighbours grow the sets and leave garbage.
        Assert.True(JitterInternals.CanReserveContacts, $"Jitter2 has no fields {JitterInternals.ContactsField} and {JitterInternals.ConnectionsField} any more; find their new names.");
        using var world = new World();
        JitterInternals.ReserveContacts(world.CreateRigidBody(), 16);
    }

    [Fact]
    public void The_world_s_hidden_pools_are_still_reachable()
    {
        // Without them, contacts that begin while marbles roll make new arbiters and islands.
        Assert.True(JitterInternals.CanFillPools, $"Jitter2's world has no {JitterInternals.ArbiterPoolField}, {JitterInternals.IslandPoolField} or {JitterInternals.ArbitersField}.{JitterInternals.ShardsField} any more; find their new names.");
        using var world = new World();
        JitterInternals.FillPools(world, 64, 4, 8);
    }
}
