using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Sorts the edges of a mesh's triangles into real features and inner seams. An edge is a seam when a
/// neighbour on the same side of the surface (wound the other way along the edge, not a back-facing
/// copy) continues it flat or folds up towards the front; it is a feature at a boundary or a convex
/// fold. Back-facing copies (meshes drawn from both sides) never count as neighbours.
/// </summary>
internal static class MeshEdges
{
    /// <summary>Per triangle, bit i set when edge i (AB, BC, CA) is a feature.</summary>
    public static int[] Classify(TriangleMesh mesh)
    {
        var triangles = mesh.Indices;
        var vertices = mesh.Vertices;
        var edges = new Dictionary<(JVector, JVector), List<(int Triangle, int Edge)>>(triangles.Length * 3);
        for (var t = 0; t < triangles.Length; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var (from, to) = Edge(vertices, triangles[t], e);
                var key = Key(from, to);
                if (!edges.TryGetValue(key, out var list)) edges[key] = list = new List<(int, int)>(2);
                list.Add((t, e));
            }
        }

        var result = new int[triangles.Length];
        for (var t = 0; t < triangles.Length; t++)
        {
            ref readonly var triangle = ref triangles[t];
            var normal = triangle.Normal;
            var a = vertices[triangle.IndexA];
            var bits = 0;
            for (var e = 0; e < 3; e++)
            {
                var (from, to) = Edge(vertices, triangle, e);
                var neighbour = -1;
                foreach (var (other, otherEdge) in edges[Key(from, to)])
                {
                    if (other == t) continue;
                    var (otherFrom, _) = Edge(vertices, triangles[other], otherEdge);
                    // A neighbour on the same side runs along the edge the other way; a back copy runs the same way.
                    if (!Same(otherFrom, to)) continue;
                    if (JVector.Dot(triangles[other].Normal, normal) < -0.999f) continue;
                    neighbour = other;
                    break;
                }
                if (neighbour < 0 || IsConvexFold(vertices, triangles[neighbour], a, normal)) bits |= 1 << e;
            }
            result[t] = bits;
        }
        return result;
    }

    private static (JVector From, JVector To) Edge(ReadOnlySpan<JVector> vertices, in TriangleMesh.Triangle triangle, int edge) => edge switch
    {
        0 => (vertices[triangle.IndexA], vertices[triangle.IndexB]),
        1 => (vertices[triangle.IndexB], vertices[triangle.IndexC]),
        _ => (vertices[triangle.IndexC], vertices[triangle.IndexA]),
    };

    private static (JVector, JVector) Key(JVector p, JVector q) => Less(p, q) ? (p, q) : (q, p);

    private static bool Less(JVector p, JVector q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    private static bool Same(JVector p, JVector q) => p.X == q.X && p.Y == q.Y && p.Z == q.Z;

    private static bool IsConvexFold(ReadOnlySpan<JVector> vertices, in TriangleMesh.Triangle other, JVector a, JVector normal)
    {
        var pa = vertices[other.IndexA];
        var pb = vertices[other.IndexB];
        var pc = vertices[other.IndexC];
        var lowest = MathF.Min(JVector.Dot(pa - a, normal), MathF.Min(JVector.Dot(pb - a, normal), JVector.Dot(pc - a, normal)));
        var size = MathF.Max((pa - pb).Length(), (pb - pc).Length());
        return lowest < -0.02f * size; // folded down by more than about a degree
    }
}
