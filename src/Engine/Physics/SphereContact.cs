using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The exact contact of two balls, which the general (MPR) test would otherwise find by iteration:
/// marbles knock into each other all the time. Written in Jitter2's convention (normal from A to B,
/// pointA − pointB = penetration × normal).
/// </summary>
internal static class SphereContact
{
    /// <summary>Whether both shapes are balls; if so, <paramref name="keep"/> says whether they touch, and the contact is written out.</summary>
    public static bool TryCollide(RigidBodyShape shapeA, RigidBodyShape shapeB, out JVector pointA, out JVector pointB, out JVector normal, out bool keep)
    {
        pointA = pointB = normal = default;
        keep = false;
        if (!SphereMeshContact.TryBall(shapeA, out var a, out var ra) || !SphereMeshContact.TryBall(shapeB, out var b, out var rb)) return false;
        var d = b - a;
        var distanceSquared = d.LengthSquared();
        var reach = ra + rb;
        if (distanceSquared > reach * reach) return true;
        var distance = MathF.Sqrt(distanceSquared);
        // Two centres in one place have no direction between them: push along up.
        normal = distance > 1e-9f ? d * (1f / distance) : JVector.UnitY;
        pointA = a + normal * ra;
        pointB = b - normal * rb;
        keep = true;
        return true;
    }

    public static bool Handles(RigidBodyShape a, RigidBodyShape b) => SphereMeshContact.IsBall(a) && SphereMeshContact.IsBall(b);
}
