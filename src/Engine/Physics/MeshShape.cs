using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A whole triangle mesh (a rail, a ramp) as one Jitter2 shape: one proxy in the world's broad phase,
/// and a <see cref="TriangleTree"/> of its own that finds the few triangles near whatever meets it.
/// Jitter2's general tests never see it: the engine's filters take every pair with a mesh to the
/// triangles it reaches (<see cref="MeshContacts"/>), which get the same exact contacts a shape per
/// triangle had. Each triangle keeps an id of its own from Jitter2's id counter, drawn in a block
/// just before the mesh's own id, so a contact with one triangle is one contact (arbiter), as before.
/// </summary>
/// <remarks>
/// To anything that still asks it as a convex shape (there should be nothing) the mesh answers as the
/// box round it, a conservative stand-in rather than a wrong one.
/// </remarks>
internal class MeshShape : RigidBodyShape
{
    /// <summary>How far the shape's box reaches beyond its triangles, as a triangle's own box did.</summary>
    private const float BoxMargin = 0.01f;

    /// <summary>The triangles, in the body's space.</summary>
    public readonly TriangleMesh Mesh;

    /// <summary>Per triangle, bit i set when edge i (AB, BC, CA) is a boundary or a convex fold (<see cref="MeshEdges"/>).</summary>
    public readonly int[] ActiveEdges;

    public readonly TriangleTree Tree;

    /// <summary>The id of triangle 0; triangle t has this plus t.</summary>
    public readonly ulong FirstTriangleId;

    private readonly JVector centre;
    private readonly JVector halfSize;

    /// <param name="firstTriangleId">From <see cref="ReserveTriangleIds"/>, called before the shape is made.</param>
    public MeshShape(TriangleMesh mesh, int[] activeEdges, ulong firstTriangleId)
    {
        if (activeEdges.Length != mesh.Indices.Length) throw new ArgumentException("One set of edge bits per triangle is needed.", nameof(activeEdges));
        Mesh = mesh;
        ActiveEdges = activeEdges;
        FirstTriangleId = firstTriangleId;
        Tree = new TriangleTree(mesh);
        var bounds = Tree.Bounds;
        centre = 0.5f * (bounds.Min + bounds.Max);
        halfSize = 0.5f * (bounds.Max - bounds.Min);
        UpdateWorldBoundingBox();
    }

    /// <summary>
    /// Draws the ids of a mesh's triangles. Called before the shape is made, so the triangles take the
    /// ids a shape per triangle would have had and the mesh's own id comes after them.
    /// </summary>
    public static ulong ReserveTriangleIds(int count) => World.RequestId(count).min;

    public int TriangleCount => ActiveEdges.Length;

    public ulong TriangleId(int triangle) => FirstTriangleId + (ulong)triangle;

    /// <summary>Whether <paramref name="id"/> is the id of one of this mesh's triangles.</summary>
    public bool HoldsTriangleId(ulong id) => id - FirstTriangleId < (ulong)ActiveEdges.Length;

    /// <summary>A triangle's corners in the world, placed by the body as Jitter2 places a triangle shape's.</summary>
    public void GetWorldVertices(int triangle, out JVector a, out JVector b, out JVector c)
    {
        ref readonly var corners = ref Mesh.Indices[triangle];
        var vertices = Mesh.Vertices;
        ref var data = ref RigidBody.Data;
        a = JVector.Transform(vertices[corners.IndexA], data.Orientation) + data.Position;
        b = JVector.Transform(vertices[corners.IndexB], data.Orientation) + data.Position;
        c = JVector.Transform(vertices[corners.IndexC], data.Orientation) + data.Position;
    }

    /// <summary>A triangle's front normal in the world.</summary>
    public JVector WorldNormal(int triangle) => JVector.Transform(Mesh.Indices[triangle].Normal, RigidBody.Data.Orientation);

    /// <summary>A box in the world, as a box in the mesh's space that holds it, grown by <paramref name="margin"/>.</summary>
    public void ToMeshSpace(in JBoundingBox world, float margin, out JVector min, out JVector max)
    {
        ref var data = ref RigidBody.Data;
        var middle = JVector.ConjugatedTransform(0.5f * (world.Min + world.Max) - data.Position, data.Orientation);
        var half = 0.5f * (world.Max - world.Min);
        var turn = JMatrix.CreateFromQuaternion(data.Orientation);
        // The box's half size seen along the mesh's axes: the transposed turn, by absolute values.
        var reach = new JVector(
            MathF.Abs(turn.M11) * half.X + MathF.Abs(turn.M21) * half.Y + MathF.Abs(turn.M31) * half.Z,
            MathF.Abs(turn.M12) * half.X + MathF.Abs(turn.M22) * half.Y + MathF.Abs(turn.M32) * half.Z,
            MathF.Abs(turn.M13) * half.X + MathF.Abs(turn.M23) * half.Y + MathF.Abs(turn.M33) * half.Z);
        reach += new JVector(margin);
        min = middle - reach;
        max = middle + reach;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var turn = JMatrix.CreateFromQuaternion(orientation);
        var middle = JVector.Transform(centre, orientation) + position;
        var reach = new JVector(
            MathF.Abs(turn.M11) * halfSize.X + MathF.Abs(turn.M12) * halfSize.Y + MathF.Abs(turn.M13) * halfSize.Z,
            MathF.Abs(turn.M21) * halfSize.X + MathF.Abs(turn.M22) * halfSize.Y + MathF.Abs(turn.M23) * halfSize.Z,
            MathF.Abs(turn.M31) * halfSize.X + MathF.Abs(turn.M32) * halfSize.Y + MathF.Abs(turn.M33) * halfSize.Z)
            + new JVector(BoxMargin);
        box = new JBoundingBox(middle - reach, middle + reach);
    }

    /// <summary>A mesh has no volume, so no mass: a body that carries one (kinematic only) falls back to a stand-in.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        throw new NotSupportedException("A triangle mesh has no mass properties.");

    /// <summary>The nearest front face the ray meets, as a triangle shape's ray cast (back faces are passed through).</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var ray = new RayVisitor(Mesh, origin, direction);
        Tree.Query(origin, direction, float.PositiveInfinity, ref ray);
        normal = ray.Normal;
        lambda = ray.Lambda;
        return ray.Hit;
    }

    private struct RayVisitor(TriangleMesh mesh, JVector origin, JVector direction) : TriangleTree.IVisitor
    {
        public bool Hit;
        public JVector Normal = JVector.Zero;
        public float Lambda = float.MaxValue;

        public bool Visit(int triangle)
        {
            ref readonly var corners = ref mesh.Indices[triangle];
            var face = new JTriangle(mesh.Vertices[corners.IndexA], mesh.Vertices[corners.IndexB], mesh.Vertices[corners.IndexC]);
            if (face.RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out var normal, out var lambda) && lambda >= 0f && lambda < Lambda)
            {
                Hit = true;
                Normal = normal;
                Lambda = lambda;
            }
            return true;
        }
    }

    public override void SupportMap(in JVector direction, out JVector result) =>
        result = centre + new JVector(
            direction.X >= 0f ? halfSize.X : -halfSize.X,
            direction.Y >= 0f ? halfSize.Y : -halfSize.Y,
            direction.Z >= 0f ? halfSize.Z : -halfSize.Z);

    public override void GetCenter(out JVector point) => point = centre;
}
