using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// One triangle of a mesh, in the mesh's own space, as Jitter2's general tests (sweeps, overlaps,
/// penetration) take a convex shape: the corner furthest along a direction, and its centre.
/// </summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector a;
    private readonly JVector b;
    private readonly JVector c;

    public TriangleSupport(TriangleMesh mesh, int index)
    {
        ref readonly var triangle = ref mesh.Indices[index];
        a = mesh.Vertices[triangle.IndexA];
        b = mesh.Vertices[triangle.IndexB];
        c = mesh.Vertices[triangle.IndexC];
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        var best = JVector.Dot(a, direction);
        result = a;
        var next = JVector.Dot(b, direction);
        if (next > best)
        {
            best = next;
            result = b;
        }
        if (JVector.Dot(c, direction) > best) result = c;
    }

    public void GetCenter(out JVector point) => point = 1f / 3f * (a + b + c);
}
