using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Registers a contact point as <see cref="World.RegisterContact(ulong, ulong, JBody, JBody, in JVector, in JVector, in JVector, ContactData.SolveMode)"/>
/// does, step for step, but without its locks. Those are there for a world that finds its contacts
/// on many threads; the engine steps its world on one. And Jitter2's lock on an arbiter is a lock on
/// an object whose identity hash the bodies' contact sets hold, which the runtime can only take by its
/// slow path, once for every contact of every step.
/// </summary>
internal static class LockFreeContacts
{
    public static void Register(World world, ulong id0, ulong id1, JBody body1, JBody body2, in JVector point1, in JVector point2, in JVector normal)
    {
        world.GetOrCreateArbiter(id0, id1, body1, body2, out var arbiter);
        Register(world, arbiter, point1, point2, normal);
    }

    public static void Register(World world, Arbiter arbiter, in JVector point1, in JVector point2, in JVector normal)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!world.PersistentContactManifold) data.UsageMask = 0;
        data.ResetMode();
        data.AddContact(point1, point2, normal);
    }
}
