using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Exact contacts between a ball and one mesh triangle, replacing the general (MPR) result so balls
/// roll smoothly: the face normal inside the triangle, nothing on inner seams (the neighbouring
/// triangle gives the contact there), and the true edge or corner normal only on real features
/// (boundaries and convex folds). Triangles are one-sided: a ball behind one is not touched by it.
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
        var predicted = penetration < 0f;
        keep = false;
        ColliderTriangleShape triangle;
        RigidBodyShape ball;
        bool ballIsA;
        if (shapeB is ColliderTriangleShape tb && IsBall(shapeA))
        {
            triangle = tb;
            ball = shapeA;
            ballIsA = true;
        }
        else if (shapeA is ColliderTriangleShape ta && IsBall(shapeB))
        {
            triangle = ta;
            ball = shapeB;
            ballIsA = false;
        }
        else
        {
            return false;
        }

        Centre(ball, out var centre, out var radius);
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Transform(triangle.Mesh.Indices[triangle.Index].Normal, triangle.RigidBody.Data.Orientation);

        var height = JVector.Dot(centre - a, n);
        if (height < 0f || (height > radius && !predicted)) return true; // behind the face, or apart

        JVector q;
        JVector m;
        float distance;
        var projected = centre - height * n;
        if (Inside(projected, a, b, c, n))
        {
            q = projected;
            m = n;
            distance = height;
        }
        else
        {
            // Nearest point on the border, and the feature it lies on.
            var best = float.MaxValue;
            q = default;
            var edge = -1;
            var corner = -1;
            Nearest(centre, a, b, 0, ref best, ref q, ref edge, ref corner);
            Nearest(centre, b, c, 1, ref best, ref q, ref edge, ref corner);
            Nearest(centre, c, a, 2, ref best, ref q, ref edge, ref corner);
            distance = MathF.Sqrt(best);
            if ((distance > radius && !predicted) || distance < 1e-9f) return true;
            var active = triangle.ActiveEdges;
            if (corner >= 0)
            {
                // A corner is a real feature when either edge meeting there is.
                var before = (corner + 2) % 3;
                if ((active & (1 << corner)) == 0 && (active & (1 << before)) == 0) return true;
            }
            else if ((active & (1 << edge)) == 0)
            {
                return true; // an inner seam: the neighbour carries the ball here
            }
            m = (centre - q) * (1f / distance);
        }

        penetration = radius - distance;
        var surface = centre - m * radius;
        if (ballIsA)
        {
            normal = -m;
            pointA = surface;
            pointB = q;
        }
        else
        {
            normal = m;
            pointA = q;
            pointB = surface;
        }
        keep = true;
        return true;
    }

    public static bool IsBallAndTriangle(RigidBodyShape a, RigidBodyShape b) =>
        (a is ColliderTriangleShape && IsBall(b)) || (b is ColliderTriangleShape && IsBall(a));

    private static bool IsBall(RigidBodyShape shape) =>
        shape is ColliderSphereShape || shape is ColliderTransformedShape { OriginalShape: ColliderSphereShape } t && t.Transformation.Equals(JMatrix.Identity);

    private static void Centre(RigidBodyShape ball, out JVector centre, out float radius)
    {
        ref var data = ref ball.RigidBody.Data;
        if (ball is ColliderSphereShape sphere)
        {
            centre = data.Position;
            radius = sphere.Radius;
            return;
        }
        var transformed = (ColliderTransformedShape)ball;
        centre = data.Position + JVector.Transform(transformed.Translation, data.Orientation);
        radius = ((ColliderSphereShape)transformed.OriginalShape).Radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(in JVector p, in JVector a, in JVector b, in JVector c, in JVector n)
    {
        const float tolerance = -1e-6f;
        return JVector.Dot((b - a) % (p - a), n) >= tolerance
            && JVector.Dot((c - b) % (p - b), n) >= tolerance
            && JVector.Dot((a - c) % (p - c), n) >= tolerance;
    }

    private static void Nearest(in JVector p, in JVector from, in JVector to, int index, ref float best, ref JVector point, ref int edge, ref int corner)
    {
        var segment = to - from;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(JVector.Dot(p - from, segment) / lengthSquared, 0f, 1f) : 0f;
        var candidate = from + t * segment;
        var d = (p - candidate).LengthSquared();
        if (d >= best) return;
        best = d;
        point = candidate;
        edge = index;
        // Corner i is where edge i begins: A for AB, B for BC, C for CA.
        corner = t <= 0f ? index : t >= 1f ? (index + 1) % 3 : -1;
    }
}
