using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>The exact contact of two balls, in Jitter2's convention.</summary>
internal static class BallBallContact
{
    /// <summary>Whether two balls centred on their bodies are apart, as <see cref="Collide"/> finds them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Apart(SphereShape a, SphereShape b)
    {
        var reach = a.Radius + b.Radius;
        return (b.RigidBody.Data.Position - a.RigidBody.Data.Position).LengthSquared() > reach * reach;
    }

    /// <summary>
    /// Whether the balls touch; if so, the contact: <paramref name="normal"/> from A's centre towards B's,
    /// each point on its own ball's surface facing the other, pointA − pointB = penetration × normal.
    /// </summary>
    public static bool Collide(in JVector centreA, float radiusA, in JVector centreB, float radiusB,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var between = centreB - centreA;
        var distanceSquared = between.LengthSquared();
        var reach = radiusA + radiusB;
        if (distanceSquared > reach * reach)
        {
            pointA = pointB = normal = default;
            penetration = 0f;
            return false;
        }
        var distance = MathF.Sqrt(distanceSquared);
        // Centres together: any direction parts them; up is as good as any, and always the same one.
        normal = distance > 1e-6f ? between * (1f / distance) : new JVector(0f, 1f, 0f);
        pointA = centreA + radiusA * normal;
        pointB = centreB - radiusB * normal;
        penetration = reach - distance;
        return true;
    }
}
