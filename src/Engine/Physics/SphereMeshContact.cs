using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The exact contact of a ball and one mesh triangle (see <see cref="BallTriangleContact"/>) between
/// Jitter2 shapes, replacing the general (MPR) result so balls roll smoothly.
/// </summary>
internal static class SphereMeshContact
{
    /// <summary>
    /// Whether the pair is a ball and a triangle; if so, <paramref name="keep"/> says whether there is a
    /// contact, and the contact is written in Jitter2's convention (normal from A to B,
    /// pointA − pointB = penetration × normal).
    /// </summary>
    /// <remarks>
    /// A predicted contact (continuous detection, before the shapes touch) keeps its gap: the contact
    /// is placed on the same feature with the same rules, so a fast ball is never aimed at a seam.
    /// </remarks>
    public static bool TryCollide(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration, out bool keep)
    {
        keep = false;
        ColliderTriangleShape triangle;
        RigidBodyShape ball;
        bool ballIsA;
        if (shapeB is ColliderTriangleShape tb && BallShapes.IsBall(shapeA))
        {
            triangle = tb;
            ball = shapeA;
            ballIsA = true;
        }
        else if (shapeA is ColliderTriangleShape ta && BallShapes.IsBall(shapeB))
        {
            triangle = ta;
            ball = shapeB;
            ballIsA = false;
        }
        else
        {
            return false;
        }

        keep = Collide(triangle, ball, ballIsA, penetration < 0f, out pointA, out pointB, out normal, out penetration);
        return true;
    }

    /// <summary>The contact of a ball and a triangle, A and B as given by <paramref name="ballIsA"/>; false if there is none.</summary>
    public static bool Collide(ColliderTriangleShape triangle, RigidBodyShape ball, bool ballIsA, bool predicted,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        BallShapes.Centre(ball, out var centre, out var radius);
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Transform(triangle.Mesh.Indices[triangle.Index].Normal, triangle.RigidBody.Data.Orientation);
        if (!BallTriangleContact.Collide(centre, radius, a, b, c, n, triangle.ActiveEdges, predicted, out var q, out var m, out var distance))
        {
            pointA = pointB = normal = default;
            penetration = 0f;
            return false;
        }
        penetration = radius - distance;
        BallShapes.Orient(centre - m * radius, q, m, ballIsA, out pointA, out pointB, out normal);
        return true;
    }
}
