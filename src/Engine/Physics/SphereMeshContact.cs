using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The exact contact of a ball and one triangle of a <see cref="MeshShape"/> (see
/// <see cref="BallTriangleContact"/>), written as Jitter2 writes a contact, so balls roll smoothly.
/// </summary>
internal static class SphereMeshContact
{
    /// <summary>
    /// The contact of a ball and a triangle, A and B as given by <paramref name="ballIsA"/> (normal from
    /// A to B, pointA − pointB = penetration × normal); false if there is none.
    /// </summary>
    /// <remarks>
    /// A predicted contact (continuous detection, before the shapes touch) keeps its gap: the contact
    /// is placed on the same feature with the same rules, so a fast ball is never aimed at a seam.
    /// </remarks>
    public static bool Collide(MeshShape mesh, int triangle, in JVector centre, float radius, bool ballIsA, bool predicted,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        mesh.GetWorldVertices(triangle, out var a, out var b, out var c);
        var n = mesh.WorldNormal(triangle);
        if (!BallTriangleContact.Collide(centre, radius, a, b, c, n, mesh.ActiveEdges[triangle], predicted, out var q, out var m, out var distance))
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
