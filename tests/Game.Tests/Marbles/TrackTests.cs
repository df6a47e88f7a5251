/*
 * Checks the mesh a Track draws, the lighter mesh it collides with, and how marbles run on it. A
 * test sets the track's fields, calls Build, and then either compares Geometry, which has an inner
 * and an outer side, with CollisionGeometry, which has the inner side alone, or lets a marble go
 * and steps the physics. Vertices lie ring after ring, with as many points to a ring as ProfileOf
 * returns, and the index arithmetic rests on that order. DistanceToMesh and its helpers measure
 * how far the collider strays from the drawn surface.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Game.Tests.Marbles;

public sealed class TrackTests : PhysicsGameTest
{
    /// <summary>
    /// Build makes the meshes from the points, so they are set first; the other fields keep Track's
    /// defaults.
    /// </summary>
    private Track Rail(params Vector3[] points)
    {
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = points;
        track.Build();
        return track;
    }

    /// <summary>
    /// The points of each row lie on one line, so two rings describe the whole surface. The third
    /// row has a middle point on that line, which must not add a ring.
    /// </summary>
    public static TheoryData<TrackProfile, Vector3[]> Straights() => new()
    {
        { TrackProfile.Channel, [new(0, 0, 0), new(3, 0, 0)] },
        { TrackProfile.Channel, [new(0, 1, 0), new(0, 0.5f, 4)] },
        { TrackProfile.Channel, [new(0, 0, 0), new(0, 0, 2), new(0, 0, 5)] },
        { TrackProfile.Channel, [new(-14, 8.7f, 0), new(16, 4.2f, 0)] }, // long and thin: no rounding adds rings
        { TrackProfile.Trough, [new(0, 1.2f, 0), new(1.5f, 0.6f, 1)] },
    };

    [Theory]
    [MemberData(nameof(Straights))]
    public void A_straight_rail_collides_with_its_inner_side_between_its_two_end_rings(TrackProfile profile, Vector3[] points)
    {
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = points;
        track.profile = profile;
        track.Build();
        var drawn = track.Geometry!;
        var collider = track.SceneObject.GetComponent<MeshCollider>()!;
        var ring = ProfileOf(track).Length;

        Assert.Equal(track.CollisionGeometry!.Positions, collider.Vertices);
        Assert.Equal(2 * ring, collider.Vertices.Length);
        // Neighbouring points of the two rings span ring - 1 quads, each of two triangles or six
        // indices. A profile of 13 points would give 26 vertices and 12 * 6 = 72 indices.
        Assert.Equal((ring - 1) * 6, collider.Indices.Length);
        // The end rings are the drawn ones, and the faces point the same way as the drawn inner side.
        var rings = drawn.Positions.Length / ring / 2;
        Assert.Equal(drawn.Positions[..ring], collider.Vertices[..ring]);
        // The inner side fills the first half of the drawn positions, so its last ring starts at
        // (rings - 1) * ring. With 3 rings of 13 points that is 26 up to 39.
        Assert.Equal(drawn.Positions[((rings - 1) * ring)..(rings * ring)], collider.Vertices[ring..]);
        var inward = drawn.Normals[ring / 2];
        var bottom = (ring / 2 - 1) * 6; // the quad beside the profile's middle point
        var (a, b, c) = (collider.Vertices[collider.Indices[bottom]], collider.Vertices[collider.Indices[bottom + 1]], collider.Vertices[collider.Indices[bottom + 2]]);
        // The order of the three corners sets the sign of the cross product, so a triangle wound
        // the other way would point away from the inner side and fail below.
        var face = Vector3.Cross(b - a, c - a);
        Assert.True(Vector3.Dot(face, inward) > 0, $"the collider faces {face}, the inner side {inward}");
        Assert.Null(track.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Validate());
    }

    [Fact]
    public void A_curved_rail_s_collider_keeps_within_its_tolerance_of_the_drawn_surface_with_fewer_rings()
    {
        // A level turn, then a slope that steepens and turns back: turns, slope changes and a straight.
        var track = Rail(new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(2, 0, 5), new Vector3(5, -0.5f, 5), new Vector3(7, -2f, 3), new Vector3(7, -3f, 0));
        var drawn = track.Geometry!;
        var collider = track.CollisionGeometry!;
        var ring = ProfileOf(track).Length;
        var drawnRings = drawn.Positions.Length / ring / 2;
        var colliderRings = collider.Positions.Length / ring;
        // Two rings would cut straight through the bends, so at least three are needed; the upper
        // limit asks for half the drawn rings or fewer.
        Assert.InRange(colliderRings, 3, drawnRings / 2);

        // Every corner of the collider is a corner of the drawn surface...
        var corners = drawn.Positions.ToHashSet();
        Assert.All(collider.Positions, p => Assert.Contains(p, corners));
        // ...and every drawn corner and triangle middle of the inner side is near the collider.
        var innerTriangles = drawn.Indices.Length / 2;
        var worst = 0f;
        // innerTriangles is a number of indices, the first half of the list, and t moves on by one
        // triangle of three indices at a time.
        for (var t = 0; t < innerTriangles; t += 3)
        {
            var a = drawn.Positions[drawn.Indices[t]];
            var b = drawn.Positions[drawn.Indices[t + 1]];
            var c = drawn.Positions[drawn.Indices[t + 2]];
            foreach (var point in (ReadOnlySpan<Vector3>)[a, (a + b + c) / 3])
                worst = MathF.Max(worst, DistanceToMesh(point, collider));
        }
        Assert.InRange(worst, 0f, Track.CollisionTolerance);
    }

    [Fact]
    public void A_marble_dropped_into_a_funnel_leaves_by_its_lower_end()
    {
        var funnel = Host.Scene.CreateObject("Funnel").AddComponent<Track>();
        funnel.points = [new Vector3(0, 1.2f, 0), new Vector3(1.5f, 0.6f, 0)];
        funnel.profile = TrackProfile.Trough;
        funnel.width = 0.7f;
        funnel.depth = 0.7f;
        funnel.flare = 0.9f;
        funnel.Build();
        var marble = Marble(new Vector3(0.4f, 3f, 0.6f)); // off the middle: the flared side catches it
        // The funnel's lower end is at x 1.5, so passing 1.6 means that the marble has left it.
        Assert.True(Host.RunUntil(() => marble.Transform.Position.X > 1.6f, 5), $"the marble stayed at {marble.Transform.Position}");
        // The funnel runs along z 0, so this rejects a marble that went far over a side on its way
        // to x 1.6.
        Assert.InRange(marble.Transform.Position.Z, -0.6f, 0.6f);
    }

    /// <summary>
    /// Each path runs at normal speed and at fifteen times that. The names are keys into
    /// DescentPaths and must match it exactly, or the lookup throws.
    /// </summary>
    public static TheoryData<string, float, float> Descents() => new()
    {
        { "a deep channel turning as it drops", 0.45f, 1f },
        { "a deep channel turning as it drops", 0.45f, 15f },
        { "a shallow channel's gentle S-bend", 0.28f, 1f },
        { "a shallow channel's gentle S-bend", 0.28f, 15f },
    };

    [Fact]
    public void Posts_carry_a_rail_to_the_table_only_where_nothing_stands_below_it_and_never_collide()
    {
        Floor();
        // Something under the middle of the rail, where the second post would stand.
        Box("Bin", new Vector3(4.5f, 0.5f, 0), new Vector3(1, 1, 1));
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = [new Vector3(0, 2, 0), new Vector3(9, 2, 0)];
        // A spacing of 3 on a rail 9 long puts a post in the middle of each third: x 1.5, 4.5 and
        // 7.5. The box above stands at 4.5.
        track.supportSpacing = 3;
        track.Build();
        Host.Step();

        var drawn = track.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Null(drawn.Validate());
        // Vertices within a millimetre of y 0 are where posts meet the floor, as the rail itself
        // is at about y 2.
        var feet = drawn.Vertices.Where(v => MathF.Abs(v.Y) < 1e-3f).ToList();
        Assert.Contains(feet, v => MathF.Abs(v.X - 1.5f) < 0.2f);
        Assert.Contains(feet, v => MathF.Abs(v.X - 7.5f) < 0.2f);
        // The limit of y 1.5 leaves out the rail, which does pass x 4.5, so only a post could
        // break this.
        Assert.DoesNotContain(drawn.Vertices, v => MathF.Abs(v.X - 4.5f) < 0.3f && v.Y < 1.5f);
        // The collider is the rail's inner side alone: a marble never meets a post or a bead.
        Assert.All(track.SceneObject.GetComponent<MeshCollider>()!.Vertices, v => Assert.True(v.Y > 1.99f, $"collider vertex {v}"));
    }

    /// <summary>
    /// Both paths go down at each point, from y 3 to 0.6, so gravity alone can carry a marble to
    /// the end.
    /// </summary>
    private static readonly Dictionary<string, Vector3[]> DescentPaths = new()
    {
        ["a deep channel turning as it drops"] = [new(0, 3, 0), new(0, 2.4f, 3), new(2, 1.8f, 5), new(5, 1.2f, 5), new(7, 0.6f, 3)],
        ["a shallow channel's gentle S-bend"] = [new(0, 3, 0), new(0, 2.6f, 3), new(2, 2.2f, 4.5f), new(4, 1.8f, 4.5f), new(6, 1.3f, 6), new(6, 0.6f, 9)],
    };

    [Theory]
    [MemberData(nameof(Descents))]
    public void A_marble_rolls_down_a_curved_channel_to_its_end_without_leaving_it(string path, float depth, float timeScale)
    {
        var points = DescentPaths[path];
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = points;
        track.depth = depth;
        track.Build();
        var end = points[^1];
        // Starts 0.05 above resting height and 0.3 in from the end, so that it drops into the
        // channel and not onto its edge.
        var marble = Marble(points[0] + new Vector3(0, MarbleRadius + 0.05f, 0.3f));
        var body = marble.GetComponent<RigidBody>()!;
        // The time limit below is divided by this scale: 20 at scale 1, about 1.33 at 15.
        Time.Scale = timeScale;
        var lowest = float.MaxValue;
        // The result is not checked here: if time runs out, the assertions below fail with the
        // place the marble reached.
        Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, marble.Transform.Position.Y);
            // Stops on either outcome, a fall to more than 0.3 below the path's end or an arrival
            // within 0.8 of it.
            return marble.Transform.Position.Y < end.Y - 0.3f || Vector3.Distance(marble.Transform.Position, end) < 0.8f;
        }, 20 / timeScale);
        var last = marble.Transform.Position;
        Assert.True(Vector3.Distance(last, end + new Vector3(0, MarbleRadius, 0)) < 1.2f, $"the marble ended at {last}, moving {body.Velocity}");
        // Uses the lowest height of the whole run, so a marble that dipped through the rail on the
        // way is caught as well.
        Assert.True(lowest > end.Y - 0.1f, $"the marble fell through to y {lowest}");
    }

    /// <summary>
    /// Gives the cross-section for the track's present fields, so they must not change between
    /// Build and this call. Its length is the number of points in one ring.
    /// </summary>
    private static Vector2[] ProfileOf(Track track) =>
        track.profile == TrackProfile.Channel ? TrackProfiles.Channel(track.width, track.depth) : TrackProfiles.Trough(track.width, track.depth, track.flare);

    /// <summary>
    /// Tries each triangle and keeps the smallest distance. A mesh with no triangles gives
    /// float.MaxValue, which fails a tolerance check.
    /// </summary>
    private static float DistanceToMesh(Vector3 point, TrackGeometry mesh)
    {
        var best = float.MaxValue;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            best = MathF.Min(best, DistanceToTriangle(point, mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]));
        return best;
    }

    // Straight down onto the plane when that lands inside the triangle, else to the nearest edge.
    private static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var height = Vector3.Dot(p - a, normal);
        var foot = p - height * normal;
        // The foot is inside when it lies on the inner side of all three edges. The normal comes
        // from the same corner order, so either winding works. For corners (0,0,0), (1,0,0),
        // (0,1,0) and the point (0.2,0.2,0.5), the height is 0.5, the foot (0.2,0.2,0) passes all
        // three tests, and the distance is 0.5.
        var inside = Vector3.Dot(Vector3.Cross(b - a, foot - a), normal) >= 0
            && Vector3.Dot(Vector3.Cross(c - b, foot - b), normal) >= 0
            && Vector3.Dot(Vector3.Cross(a - c, foot - c), normal) >= 0;
        if (inside) return MathF.Abs(height);
        return MathF.Min(ToSegment(p, a, b), MathF.Min(ToSegment(p, b, c), ToSegment(p, c, a)));
    }

    /// <summary>
    /// Clamping t to 0..1 makes a point beyond an end measure to that end. The two ends must
    /// differ, as their squared distance is the divisor.
    /// </summary>
    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var t = Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + t * (b - a));
    }
}
