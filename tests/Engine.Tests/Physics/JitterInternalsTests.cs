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
}
