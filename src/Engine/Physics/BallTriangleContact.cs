using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The exact contact of a ball and one mesh triangle: the face normal inside the triangle, nothing on
/// inner seams (the neighbouring triangle gives the contact there), and the true edge or corner normal
/// only on real features (boundaries and convex folds). Triangles are one-sided: a ball behind one is
/// not touched by it.
/// </summary>
internal static class BallTriangleContact
{
    /// <summary>
    /// Whether the ball at <paramref name="centre"/> has a contact with the triangle (a, b, c) of front
    /// normal <paramref name="n"/>; if so, the point of the triangle it meets, the direction from there
    /// to the centre, and the centre's distance from that point. <paramref name="activeEdges"/> has bit i
    /// set when edge i (AB, BC, CA) is a real feature. A <paramref name="predicted"/> contact (before the
    /// shapes touch) is kept at any distance, on the same feature by the same rules.
    /// </summary>
    public static bool Collide(in JVector centre, float radius, in JVector a, in JVector b, in JVector c, in JVector n, int activeEdges, bool predicted,
        out JVector onTriangle, out JVector outward, out float distance)
    {
        onTriangle = outward = default;
        distance = 0f;
        var height = JVector.Dot(centre - a, n);
        if (height < 0f || (height > radius && !predicted)) return false; // behind the face, or apart

        var projected = centre - height * n;
        if (Inside(projected, a, b, c, n))
        {
            onTriangle = projected;
            outward = n;
            distance = height;
            return true;
        }

        // Nearest point on the border, and the feature it lies on.
        var best = float.MaxValue;
        var q = default(JVector);
        var edge = -1;
        var corner = -1;
        Nearest(centre, a, b, 0, ref best, ref q, ref edge, ref corner);
        Nearest(centre, b, c, 1, ref best, ref q, ref edge, ref corner);
        Nearest(centre, c, a, 2, ref best, ref q, ref edge, ref corner);
        var d = MathF.Sqrt(best);
        if ((d > radius && !predicted) || d < 1e-9f) return false;
        if (corner >= 0)
        {
            // A corner is a real feature when either edge meeting there is.
            var before = (corner + 2) % 3;
            if ((activeEdges & (1 << corner)) == 0 && (activeEdges & (1 << before)) == 0) return false;
        }
        else if ((activeEdges & (1 << edge)) == 0)
        {
            return false; // an inner seam: the neighbour carries the ball here
        }
        onTriangle = q;
        outward = (centre - q) * (1f / d);
        distance = d;
        return true;
    }

    /// <summary>Whether a ball at <paramref name="centre"/> is farther than its radius from the plane of a mesh's triangle, on either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ClearOfPlane(in JVector centre, float radius, MeshShape mesh, int triangle)
    {
        ref var data = ref mesh.RigidBody.Data;
        ref readonly var corners = ref mesh.Mesh.Indices[triangle];
        var a = data.Position + JVector.Transform(mesh.Mesh.Vertices[corners.IndexA], data.Orientation);
        var n = JVector.Transform(corners.Normal, data.Orientation);
        return MathF.Abs(JVector.Dot(centre - a, n)) > radius;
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
