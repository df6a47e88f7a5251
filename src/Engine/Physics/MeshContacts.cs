using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Marbleway.Engine.Physics;

/// <summary>
/// What a shape meeting a <see cref="MeshShape"/> gets, triangle by triangle, for only the triangles
/// its tree finds near the shape: a ball the exact ball-triangle contacts, any other convex shape
/// Jitter2's own (MPR) contact with each triangle, a swept (continuous) shape the first triangle its
/// sweep meets, and a trigger its overlap. Each contact is registered under the triangle's own id, as
/// Jitter2 registers a contact of two shapes, so the pair of a shape and a triangle keeps its contact
/// from step to step.
/// </summary>
internal static class MeshContacts
{
    /// <summary>How far beyond a shape's box its triangles are looked for: rounding, not reach.</summary>
    private const float SearchMargin = 0.01f;

    /// <summary>Registers the exact contact of a ball (of <paramref name="centre"/> and <paramref name="radius"/>) with every triangle it touches.</summary>
    public static void CollideBall(World world, MeshShape mesh, RigidBodyShape ball, in JVector centre, float radius)
    {
        var reach = new JVector(radius);
        mesh.ToMeshSpace(new JBoundingBox(centre - reach, centre + reach), SearchMargin, out var min, out var max);
        var visitor = new BallVisitor(world, mesh, ball, centre, radius);
        mesh.Tree.Query(min, max, ref visitor);
    }

    private readonly struct BallVisitor(World world, MeshShape mesh, RigidBodyShape ball, JVector centre, float radius) : TriangleTree.IVisitor
    {
        public bool Visit(int triangle)
        {
            // Most triangles near a ball lie in a plane it does not reach.
            if (BallTriangleContact.ClearOfPlane(centre, radius, mesh, triangle)) return true;
            var id = mesh.TriangleId(triangle);
            var ballIsA = ball.ShapeId < id;
            if (!SphereMeshContact.Collide(mesh, triangle, centre, radius, ballIsA, predicted: false, out var pointA, out var pointB, out var normal, out _)) return true;
            if (ballIsA) LockFreeContacts.Register(world, ball.ShapeId, id, ball.RigidBody, mesh.RigidBody, pointA, pointB, normal);
            else LockFreeContacts.Register(world, id, ball.ShapeId, mesh.RigidBody, ball.RigidBody, pointA, pointB, normal);
            return true;
        }
    }

    /// <summary>Registers Jitter2's contact of a convex shape (not a ball) with each triangle it reaches, kept from catching on inner seams.</summary>
    public static void CollideConvex(World world, MeshShape mesh, RigidBodyShape other)
    {
        mesh.ToMeshSpace(other.WorldBoundingBox, SearchMargin, out var min, out var max);
        var visitor = new ConvexVisitor(world, mesh, other);
        mesh.Tree.Query(min, max, ref visitor);
    }

    private readonly struct ConvexVisitor(World world, MeshShape mesh, RigidBodyShape other) : TriangleTree.IVisitor
    {
        public bool Visit(int triangle)
        {
            var id = mesh.TriangleId(triangle);
            var support = new TriangleSupport(mesh.Mesh, triangle);
            ref var meshData = ref mesh.RigidBody.Data;
            ref var otherData = ref other.RigidBody.Data;
            var meshIsA = id < other.ShapeId;
            JVector pointA, pointB, normal;
            bool hit;
            if (meshIsA)
            {
                hit = NarrowPhase.MprEpa(support, other, meshData.Orientation, otherData.Orientation, meshData.Position, otherData.Position, out pointA, out pointB, out normal, out _);
            }
            else
            {
                hit = NarrowPhase.MprEpa(other, support, otherData.Orientation, meshData.Orientation, otherData.Position, meshData.Position, out pointA, out pointB, out normal, out _);
            }
            if (!hit || !SeamRule(mesh, triangle, meshIsA, meshIsA ? pointA : pointB, ref normal)) return true;
            var manifold = default(CollisionManifold);
            if (meshIsA)
            {
                if (world.EnableAuxiliaryContactPoints)
                {
                    manifold.BuildManifold(support, other, meshData.Orientation, otherData.Orientation, meshData.Position, otherData.Position, pointA, pointB, normal);
                    world.RegisterContact(id, other.ShapeId, mesh.RigidBody, other.RigidBody, normal, ref manifold);
                }
                else
                {
                    LockFreeContacts.Register(world, id, other.ShapeId, mesh.RigidBody, other.RigidBody, pointA, pointB, normal);
                }
            }
            else if (world.EnableAuxiliaryContactPoints)
            {
                manifold.BuildManifold(other, support, otherData.Orientation, meshData.Orientation, otherData.Position, meshData.Position, pointA, pointB, normal);
                world.RegisterContact(other.ShapeId, id, other.RigidBody, mesh.RigidBody, normal, ref manifold);
            }
            else
            {
                LockFreeContacts.Register(world, other.ShapeId, id, other.RigidBody, mesh.RigidBody, pointA, pointB, normal);
            }
            return true;
        }
    }

    /// <summary>
    /// Keeps a general contact with a triangle one-sided and smooth: one that would push the other shape
    /// into the triangle's back is dropped, and one on an inner seam (between coplanar or concave
    /// neighbours) takes the face's normal, so that a shape sliding over the seam is not kicked by it.
    /// <paramref name="normal"/> runs in Jitter2's sense (from A to B, the pushed shape being B).
    /// </summary>
    private static bool SeamRule(MeshShape mesh, int triangle, bool meshIsA, in JVector onTriangle, ref JVector normal)
    {
        var face = mesh.WorldNormal(triangle);
        // The direction the other shape is pushed in: along the normal when it is B.
        var push = meshIsA ? normal : -normal;
        if (JVector.Dot(push, face) < 0f) return false;
        if (JVector.Dot(push, face) > 0.999f) return true;
        mesh.GetWorldVertices(triangle, out var a, out var b, out var c);
        var edge = NearestEdge(onTriangle, a, b, c, out var distance);
        if (distance > SearchMargin || (mesh.ActiveEdges[triangle] & (1 << edge)) != 0) return true;
        normal = meshIsA ? face : -face;
        return true;
    }

    /// <summary>The edge (AB, BC, CA as 0, 1, 2) nearest a point, and how far the point lies from it.</summary>
    private static int NearestEdge(in JVector p, in JVector a, in JVector b, in JVector c, out float distance)
    {
        var ab = SegmentDistanceSquared(p, a, b);
        var bc = SegmentDistanceSquared(p, b, c);
        var ca = SegmentDistanceSquared(p, c, a);
        var edge = ab <= bc && ab <= ca ? 0 : bc <= ca ? 1 : 2;
        distance = MathF.Sqrt(edge == 0 ? ab : edge == 1 ? bc : ca);
        return edge;
    }

    private static float SegmentDistanceSquared(in JVector p, in JVector from, in JVector to)
    {
        var segment = to - from;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(JVector.Dot(p - from, segment) / lengthSquared, 0f, 1f) : 0f;
        return (p - (from + t * segment)).LengthSquared();
    }

    /// <summary>
    /// Whether a shape overlaps any triangle, as Jitter2's step sees a trigger's overlap (its MPR test
    /// finds the shapes touching at a depth of 0 or more).
    /// </summary>
    public static bool Touches(MeshShape mesh, RigidBodyShape other)
    {
        mesh.ToMeshSpace(other.WorldBoundingBox, SearchMargin, out var min, out var max);
        var visitor = new TouchVisitor(mesh, other, penetrationTest: true, meshFirst: true);
        mesh.Tree.Query(min, max, ref visitor);
        return visitor.Found;
    }

    /// <summary>
    /// Whether a shape overlaps any triangle, by Jitter2's plain overlap test (for the engine's own pass
    /// over moved bodies), each triangle taken first or second as <paramref name="meshFirst"/> says.
    /// </summary>
    public static bool Overlaps(MeshShape mesh, RigidBodyShape other, bool meshFirst)
    {
        if (other is MeshShape otherMesh) return MeshesOverlap(mesh, otherMesh);
        mesh.ToMeshSpace(other.WorldBoundingBox, SearchMargin, out var min, out var max);
        var visitor = new TouchVisitor(mesh, other, penetrationTest: false, meshFirst);
        mesh.Tree.Query(min, max, ref visitor);
        return visitor.Found;
    }

    private struct TouchVisitor(MeshShape mesh, RigidBodyShape other, bool penetrationTest, bool meshFirst) : TriangleTree.IVisitor
    {
        public bool Found;

        public bool Visit(int triangle)
        {
            var support = new TriangleSupport(mesh.Mesh, triangle);
            ref var meshData = ref mesh.RigidBody.Data;
            ref var otherData = ref other.RigidBody.Data;
            if (!penetrationTest)
            {
                Found = meshFirst
                    ? NarrowPhase.Overlap(support, other, meshData.Orientation, otherData.Orientation, meshData.Position, otherData.Position)
                    : NarrowPhase.Overlap(other, support, otherData.Orientation, meshData.Orientation, otherData.Position, meshData.Position);
                return !Found;
            }
            // In Jitter2's order (lower id first), as its own test of a trigger and a triangle ran.
            float penetration;
            if (mesh.TriangleId(triangle) < other.ShapeId)
                Found = NarrowPhase.MprEpa(support, other, meshData.Orientation, otherData.Orientation, meshData.Position, otherData.Position, out _, out _, out _, out penetration);
            else
                Found = NarrowPhase.MprEpa(other, support, otherData.Orientation, meshData.Orientation, otherData.Position, meshData.Position, out _, out _, out _, out penetration);
            Found &= penetration >= 0f;
            return !Found;
        }
    }

    /// <summary>Two meshes overlap where a triangle of one overlaps a triangle of the other.</summary>
    private static bool MeshesOverlap(MeshShape first, MeshShape second)
    {
        first.ToMeshSpace(second.WorldBoundingBox, SearchMargin, out var min, out var max);
        var visitor = new MeshPairVisitor(first, second);
        first.Tree.Query(min, max, ref visitor);
        return visitor.Found;
    }

    private struct MeshPairVisitor(MeshShape first, MeshShape second) : TriangleTree.IVisitor
    {
        public bool Found;

        public bool Visit(int triangle)
        {
            first.GetWorldVertices(triangle, out var a, out var b, out var c);
            var box = new JBoundingBox(JVector.Min(a, JVector.Min(b, c)), JVector.Max(a, JVector.Max(b, c)));
            second.ToMeshSpace(box, SearchMargin, out var min, out var max);
            var inner = new TriangleAgainstMesh(first, triangle, second);
            second.Tree.Query(min, max, ref inner);
            Found = inner.Found;
            return !Found;
        }
    }

    private struct TriangleAgainstMesh(MeshShape first, int triangle, MeshShape second) : TriangleTree.IVisitor
    {
        public bool Found;

        public bool Visit(int other)
        {
            ref var firstData = ref first.RigidBody.Data;
            ref var secondData = ref second.RigidBody.Data;
            Found = NarrowPhase.Overlap(new TriangleSupport(first.Mesh, triangle), new TriangleSupport(second.Mesh, other),
                firstData.Orientation, secondData.Orientation, firstData.Position, secondData.Position);
            return !Found;
        }
    }

    /// <summary>
    /// The swept (continuous) pass for a shape of a fast body meeting a mesh: each triangle near its
    /// sweep is swept against it as Jitter2 sweeps two shapes, and the first one it would meet this
    /// step gets a predicted contact, placed as Jitter2 places its own (a ball's on the triangle's
    /// feature by the exact rules), which joins Jitter2's swept contacts for this step.
    /// </summary>
    public static void Sweep(World world, MeshShape mesh, RigidBodyShape other, float step)
    {
        mesh.ToMeshSpace(other.WorldBoundingBox, SearchMargin, out var min, out var max);
        var visitor = new SweepVisitor(world, mesh, other, step);
        mesh.Tree.Query(min, max, ref visitor);
        if (visitor.Best < 0) return;
        var best = visitor.Best;
        var id = mesh.TriangleId(best);
        var meshIsA = id < other.ShapeId;
        var key = meshIsA ? new ArbiterKey(id, other.ShapeId) : new ArbiterKey(other.ShapeId, id);
        if (JitterInternals.SweptContact(world, key) is { } known)
        {
            known.Handle.Data.AddContact(visitor.PointA, visitor.PointB, visitor.Normal);
            return;
        }
        Arbiter arbiter;
        if (meshIsA) world.GetOrCreateArbiter(id, other.ShapeId, mesh.RigidBody, other.RigidBody, out arbiter);
        else world.GetOrCreateArbiter(other.ShapeId, id, other.RigidBody, mesh.RigidBody, out arbiter);
        LockFreeContacts.Register(world, arbiter, visitor.PointA, visitor.PointB, visitor.Normal);
        arbiter.Handle.Data.ResetImpulses();
        JitterInternals.AddSweptContact(world, key, arbiter);
    }

    private struct SweepVisitor(World world, MeshShape mesh, RigidBodyShape other, float step) : TriangleTree.IVisitor
    {
        public int Best = -1;
        public float Time = float.PositiveInfinity;
        public JVector PointA;
        public JVector PointB;
        public JVector Normal;

        public bool Visit(int triangle)
        {
            var id = mesh.TriangleId(triangle);
            var meshIsA = id < other.ShapeId;
            var key = meshIsA ? new ArbiterKey(id, other.ShapeId) : new ArbiterKey(other.ShapeId, id);
            var known = JitterInternals.SweptContact(world, key);
            // A pair whose swept contact is full takes no more this step.
            if (known is not null && (known.Handle.Data.UsageMask & ContactData.MaskContactAll) == ContactData.MaskContactAll) return true;
            ref var meshData = ref mesh.RigidBody.Data;
            ref var otherData = ref other.RigidBody.Data;
            var support = new TriangleSupport(mesh.Mesh, triangle);
            var meshExtent = TriangleExtent(mesh, triangle);
            var otherExtent = AngularExtent(other);
            var (extentA, extentB) = meshIsA ? (meshExtent, otherExtent) : (otherExtent, meshExtent);
            ref var dataA = ref meshIsA ? ref meshData : ref otherData;
            ref var dataB = ref meshIsA ? ref otherData : ref meshData;
            if ((dataB.Velocity - dataA.Velocity).Length() + extentA * dataA.AngularVelocity.Length() + extentB * dataB.AngularVelocity.Length() < world.CcdVelocityThreshold) return true;
            var status = meshIsA
                ? NarrowPhase.Sweep(support, other, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position, dataA.Velocity, dataB.Velocity,
                    dataA.AngularVelocity, dataB.AngularVelocity, extentA, extentB, step, out var pointA, out var pointB, out var normal, out var lambda)
                : NarrowPhase.Sweep(other, support, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position, dataA.Velocity, dataB.Velocity,
                    dataA.AngularVelocity, dataB.AngularVelocity, extentA, extentB, step, out pointA, out pointB, out normal, out lambda);
            if (status != NarrowPhase.SweepStatus.Hit || lambda == 0f) return true;
            // The first hit in time, the lower id on a tie, that is a contact at all.
            if (lambda > Time || (lambda == Time && triangle > Best)) return true;
            var penetration = JVector.Dot(normal, pointA - pointB) * world.CcdRelaxationFactor;
            if (!PlaceSweptContact(mesh, triangle, other, meshIsA, penetration, ref pointA, ref pointB, ref normal)) return true;
            if (known is not null && !IsNewPoint(known, pointA)) return true;
            Best = triangle;
            Time = lambda;
            PointA = pointA;
            PointB = pointB;
            Normal = normal;
            return true;
        }
    }

    /// <summary>A ball's predicted contact goes on the triangle's feature by the exact rules; another shape's keeps Jitter2's, under the seam rule.</summary>
    private static bool PlaceSweptContact(MeshShape mesh, int triangle, RigidBodyShape other, bool meshIsA, float penetration,
        ref JVector pointA, ref JVector pointB, ref JVector normal)
    {
        if (other is SphereShape || BallShapes.IsBall(other))
        {
            BallShapes.Centre(other, out var centre, out var radius);
            return SphereMeshContact.Collide(mesh, triangle, centre, radius, !meshIsA, penetration < 0f, out pointA, out pointB, out normal, out _);
        }
        return SeamRule(mesh, triangle, meshIsA, meshIsA ? pointA : pointB, ref normal);
    }

    /// <summary>Whether a swept contact point is far enough from those the pair holds to be a new one (2 cm), as Jitter2 asks.</summary>
    private static bool IsNewPoint(Arbiter arbiter, in JVector point)
    {
        ref var data = ref arbiter.Handle.Data;
        var relative = point - arbiter.Body1.Position;
        const float apart = 0.02f * 0.02f;
        return ((data.UsageMask & ContactData.MaskContact0) == 0 || (data.Contact0.RelativePosition1 - relative).LengthSquared() >= apart)
            && ((data.UsageMask & ContactData.MaskContact1) == 0 || (data.Contact1.RelativePosition1 - relative).LengthSquared() >= apart)
            && ((data.UsageMask & ContactData.MaskContact2) == 0 || (data.Contact2.RelativePosition1 - relative).LengthSquared() >= apart)
            && ((data.UsageMask & ContactData.MaskContact3) == 0 || (data.Contact3.RelativePosition1 - relative).LengthSquared() >= apart);
    }

    /// <summary>How far a shape reaches from its body's centre, which bounds the speed its turning gives it.</summary>
    private static float AngularExtent(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
    }

    /// <summary>As <see cref="AngularExtent"/> for one triangle, over its box as a triangle shape's (1 cm round it), worked out as Jitter2 works it out.</summary>
    private static float TriangleExtent(MeshShape mesh, int triangle)
    {
        ref readonly var corners = ref mesh.Mesh.Indices[triangle];
        var vertices = mesh.Mesh.Vertices;
        ref var data = ref mesh.RigidBody.Data;
        var a = JVector.Transform(vertices[corners.IndexA], data.Orientation);
        var b = JVector.Transform(vertices[corners.IndexB], data.Orientation);
        var c = JVector.Transform(vertices[corners.IndexC], data.Orientation);
        var margin = new JVector(0.01f);
        var min = JVector.Min(JVector.Min(a, b), c) + (data.Position - margin);
        var max = JVector.Max(JVector.Max(a, b), c) + (data.Position + margin);
        return JVector.Max(JVector.Abs(min - data.Position), JVector.Abs(max - data.Position)).Length();
    }
}
