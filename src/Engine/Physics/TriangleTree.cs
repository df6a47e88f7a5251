using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A fixed tree of boxes over the triangles of one mesh, in the mesh's own space: it tells which few
/// triangles lie near a point, a box or a ray, so that a whole rail is one shape in the world's
/// broad phase and a marble on it meets only the triangles under it. Built once per mesh; the
/// triangles are split at the median along the widest spread of their centres, four to a leaf, so
/// the tree stays balanced whatever the mesh.
/// </summary>
internal sealed class TriangleTree
{
    /// <summary>Receives the triangles a query finds, in the tree's order (the same every time).</summary>
    public interface IVisitor
    {
        /// <summary>Called for each triangle whose box meets the query; false stops the query.</summary>
        bool Visit(int triangle);
    }

    private const int LeafSize = 4;
    private const int MaximumDepth = 64;

    private struct Node
    {
        public JVector Min;
        public JVector Max;
        public int First; // a leaf's first slot in order; an inner node's left child (the right one follows it)
        public int Count; // triangles of a leaf; 0 for an inner node
    }

    private Node[] nodes;
    private readonly int[] order;
    private readonly JVector[] lows;
    private readonly JVector[] highs;
    private int nodeCount;

    public TriangleTree(TriangleMesh mesh)
    {
        var triangles = mesh.Indices;
        var vertices = mesh.Vertices;
        var count = triangles.Length;
        lows = new JVector[count];
        highs = new JVector[count];
        var centres = new JVector[count];
        order = new int[count];
        for (var t = 0; t < count; t++)
        {
            ref readonly var triangle = ref triangles[t];
            var a = vertices[triangle.IndexA];
            var b = vertices[triangle.IndexB];
            var c = vertices[triangle.IndexC];
            lows[t] = JVector.Min(a, JVector.Min(b, c));
            highs[t] = JVector.Max(a, JVector.Max(b, c));
            centres[t] = (1f / 3f) * (a + b + c);
            order[t] = t;
        }
        // A binary tree of at most count leaves has fewer than 2 count nodes; the rest is let go after.
        nodes = new Node[Math.Max(1, 2 * count)];
        nodeCount = 1;
        if (count > 0) Build(0, 0, count, centres, 1);
        Array.Resize(ref nodes, nodeCount);
    }

    /// <summary>Triangles in the tree.</summary>
    public int Count => order.Length;

    /// <summary>The box round every triangle; empty (min above max) for a tree of none.</summary>
    public JBoundingBox Bounds => order.Length == 0 ? JBoundingBox.SmallBox : new JBoundingBox(nodes[0].Min, nodes[0].Max);

    private void Build(int index, int start, int end, JVector[] centres, int depth)
    {
        ref var node = ref nodes[index];
        var min = lows[order[start]];
        var max = highs[order[start]];
        var spreadLow = centres[order[start]];
        var spreadHigh = spreadLow;
        for (var i = start + 1; i < end; i++)
        {
            var t = order[i];
            min = JVector.Min(min, lows[t]);
            max = JVector.Max(max, highs[t]);
            spreadLow = JVector.Min(spreadLow, centres[t]);
            spreadHigh = JVector.Max(spreadHigh, centres[t]);
        }
        node.Min = min;
        node.Max = max;
        // Depth is bounded too: a heap of triangles on one centre cannot be told apart by splitting.
        if (end - start <= LeafSize || depth >= MaximumDepth - 1)
        {
            node.First = start;
            node.Count = end - start;
            return;
        }
        var spread = spreadHigh - spreadLow;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // Ties go by triangle number, so the same mesh always makes the same tree.
        Array.Sort(order, start, end - start, Comparer<int>.Create((x, y) =>
        {
            var byPlace = Coordinate(centres[x], axis).CompareTo(Coordinate(centres[y], axis));
            return byPlace != 0 ? byPlace : x.CompareTo(y);
        }));
        var middle = start + (end - start) / 2;
        var left = nodeCount;
        nodeCount += 2;
        node.First = left;
        node.Count = 0;
        Build(left, start, middle, centres, depth + 1);
        Build(left + 1, middle, end, centres, depth + 1);
    }

    private static float Coordinate(in JVector v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Visits every triangle whose box meets the box from <paramref name="min"/> to <paramref name="max"/> (mesh space).</summary>
    public void Query<T>(in JVector min, in JVector max, ref T visitor) where T : struct, IVisitor
    {
        var test = new BoxTest(min, max);
        Walk(ref test, ref visitor);
    }

    /// <summary>Visits every triangle whose box the ray from <paramref name="origin"/> along <paramref name="direction"/> (mesh space) passes through.</summary>
    public void Query<T>(in JVector origin, in JVector direction, float maximumLambda, ref T visitor) where T : struct, IVisitor
    {
        var test = new RayTest(origin, new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z), maximumLambda);
        Walk(ref test, ref visitor);
    }

    private interface IBoxTest
    {
        bool Meets(in JVector min, in JVector max);
    }

    private readonly struct BoxTest(JVector min, JVector max) : IBoxTest
    {
        public bool Meets(in JVector low, in JVector high) => !Apart(low, high, min, max);
    }

    private readonly struct RayTest(JVector origin, JVector inverse, float maximumLambda) : IBoxTest
    {
        public bool Meets(in JVector low, in JVector high) => RayMeets(low, high, origin, inverse, maximumLambda);
    }

    /// <summary>Down every node whose box passes the test, left before right, to the triangles whose own box does.</summary>
    private void Walk<TTest, TVisitor>(ref TTest test, ref TVisitor visitor) where TTest : struct, IBoxTest where TVisitor : struct, IVisitor
    {
        if (order.Length == 0) return;
        Span<int> stack = stackalloc int[MaximumDepth + 1];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!test.Meets(node.Min, node.Max)) continue;
            if (node.Count == 0)
            {
                // Right first, so the left child is taken next and the walk runs in order.
                stack[top++] = node.First + 1;
                stack[top++] = node.First;
                continue;
            }
            for (var i = node.First; i < node.First + node.Count; i++)
            {
                var t = order[i];
                if (test.Meets(lows[t], highs[t]) && !visitor.Visit(t)) return;
            }
        }
    }

    private static bool Apart(in JVector minA, in JVector maxA, in JVector minB, in JVector maxB) =>
        maxA.X < minB.X || minA.X > maxB.X || maxA.Y < minB.Y || minA.Y > maxB.Y || maxA.Z < minB.Z || minA.Z > maxB.Z;

    /// <summary>The slab test, with a ray parallel to a face (an infinite inverse) handled by the comparisons.</summary>
    private static bool RayMeets(in JVector min, in JVector max, in JVector origin, in JVector inverse, float maximumLambda)
    {
        var enter = 0f;
        var leave = maximumLambda;
        if (!Slab(min.X, max.X, origin.X, inverse.X, ref enter, ref leave)) return false;
        if (!Slab(min.Y, max.Y, origin.Y, inverse.Y, ref enter, ref leave)) return false;
        return Slab(min.Z, max.Z, origin.Z, inverse.Z, ref enter, ref leave);
    }

    private static bool Slab(float min, float max, float origin, float inverse, ref float enter, ref float leave)
    {
        if (float.IsInfinity(inverse)) return origin >= min && origin <= max;
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }
}
