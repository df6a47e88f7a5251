using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The exact contact of a ball and a box, worked out in the box's own frame (centred on the box, axes
/// along its edges). A centre outside the box is pushed from the nearest point of the box; a centre
/// inside (a fast ball a step deep into a thin box) goes out through the nearest face, as the general
/// test would send it.
/// </summary>
internal static class BallBoxContact
{
    /// <summary>
    /// Whether a ball at <paramref name="centre"/> (box frame) touches the box of half sizes
    /// <paramref name="half"/>; if so, the point of the box surface it meets, the outward direction from
    /// the box there (towards the ball's centre), and how deep the ball is in.
    /// </summary>
    public static bool Collide(in JVector centre, float radius, in JVector half, out JVector onBox, out JVector outward, out float penetration)
    {
        var nearest = new JVector(
            Math.Clamp(centre.X, -half.X, half.X),
            Math.Clamp(centre.Y, -half.Y, half.Y),
            Math.Clamp(centre.Z, -half.Z, half.Z));
        var away = centre - nearest;
        var distanceSquared = away.LengthSquared();
        if (distanceSquared > radius * radius)
        {
            onBox = outward = default;
            penetration = 0f;
            return false;
        }
        if (distanceSquared > 1e-12f)
        {
            var distance = MathF.Sqrt(distanceSquared);
            onBox = nearest;
            outward = away * (1f / distance);
            penetration = radius - distance;
            return true;
        }

        // The centre is inside, or on the surface: out through the nearest face (the first axis on a tie).
        var gapX = half.X - MathF.Abs(centre.X);
        var gapY = half.Y - MathF.Abs(centre.Y);
        var gapZ = half.Z - MathF.Abs(centre.Z);
        onBox = centre;
        if (gapX <= gapY && gapX <= gapZ)
        {
            var side = centre.X >= 0f ? 1f : -1f;
            onBox.X = side * half.X;
            outward = new JVector(side, 0f, 0f);
            penetration = radius + gapX;
        }
        else if (gapY <= gapZ)
        {
            var side = centre.Y >= 0f ? 1f : -1f;
            onBox.Y = side * half.Y;
            outward = new JVector(0f, side, 0f);
            penetration = radius + gapY;
        }
        else
        {
            var side = centre.Z >= 0f ? 1f : -1f;
            onBox.Z = side * half.Z;
            outward = new JVector(0f, 0f, side);
            penetration = radius + gapZ;
        }
        return true;
    }
}
