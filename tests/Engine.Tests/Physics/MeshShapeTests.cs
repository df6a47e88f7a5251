/*
 * Checks triangle meshes at two levels. The lower tests build a TriangleTree over Terrain and
 * compare its box and ray queries, gathered by Collect, with a plain search through the box BoxOf
 * gives for each triangle. The upper ones put mesh colliders into a headless host, step it, and
 * look at contacts, heights, trigger events and ray hits. Their grids are flat, so a marble of
 * radius 0.3 comes to rest with its centre 0.3 above them. Where a body is to slide, be carried or
 * lose its ground, it is first given time to settle.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using PhysicsApi = Marbleway.Engine.Physics.Physics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>
/// A mesh collider is one shape of the broad phase, with a tree of its own triangles: what a body
/// meets of it must still be each triangle near it, with its own contact, sweep, overlap and ray hit.
/// </summary>
public sealed class MeshShapeTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>A wavy grid with a few long slivers across it: triangles of every size and slant, some far apart.</summary>
    private static TriangleMesh Terrain()
    {
        var vertices = new List<JVector>();
        var indices = new List<int>();
        // 25 × 25 corners one unit apart, from -12 to 12, make 625 vertices and 24 × 24 × 2 = 1152
        // triangles; the slivers add six vertices and two triangles.
        const int cells = 24;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                vertices.Add(new JVector(x - cells / 2f, 0.4f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z - cells / 2f));
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // The corner at row z, column x; the next row starts cells + 1 further on. For z =
                // 1 and x = 2, a is 27 and the corner behind it 52, so the cell becomes 27, 52, 28
                // and 28, 52, 53, which share the edge from 28 to 52.
                var a = z * (cells + 1) + x;
                indices.AddRange([a, a + cells + 1, a + 1, a + 1, a + cells + 1, a + cells + 2]);
            }
        }
        // Taken before the slivers' vertices go in, so it is 625, the number their indices count
        // from.
        var first = vertices.Count;
        // The first sliver is 60 long and hangs at height 3 above the grid, whose waves reach only
        // 0.4. The second stands 17 tall at z 40, far beyond the grid's edge at 12. A tree must
        // cope with both beside the small, even cells.
        vertices.AddRange([new JVector(-30, 3, -1), new JVector(30, 3.2f, 0), new JVector(-30, 3, 1), new JVector(5, -8, 40), new JVector(5.5f, -8, 41), new JVector(6, 9, 40)]);
        indices.AddRange([first, first + 1, first + 2, first + 3, first + 4, first + 5]);
        return new TriangleMesh([.. vertices], [.. indices]);
    }

    /// <summary>
    /// Takes the least and greatest of the three corners on each axis, straight from the mesh and
    /// without the tree, so it can serve as the measure of what the tree finds.
    /// </summary>
    private static (JVector Min, JVector Max) BoxOf(TriangleMesh mesh, int t)
    {
        ref readonly var triangle = ref mesh.Indices[t];
        var a = mesh.Vertices[triangle.IndexA];
        var b = mesh.Vertices[triangle.IndexB];
        var c = mesh.Vertices[triangle.IndexC];
        return (JVector.Min(a, JVector.Min(b, c)), JVector.Max(a, JVector.Max(b, c)));
    }

    private struct Collect : TriangleTree.IVisitor
    {
        /// <summary>
        /// The creator must set the list, as a default struct leaves it null.
        /// </summary>
        public List<int> Found;
        public bool Visit(int triangle)
        {
            Found.Add(triangle);
            // True lets the search go on, which the tests need because they compare the whole set
            // of triangles.
            return true;
        }
    }

    /// <summary>
    /// The corner case has no width in x or z and lies just on the faces of the boxes around it, so
    /// touching must count as meeting. Both triangles of a cell have a box as wide as the cell, so
    /// the four cells around the corner give eight triangles, not the six that share the vertex.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Boxes => new()
    {
        { "a marble on the grid", new Vector3(0.2f, -0.3f, 1.4f), new Vector3(0.8f, 0.3f, 2f) },
        { "a point on a corner", new Vector3(1, -1, 1), new Vector3(1, 1, 1) },
        { "a thin slab across it all", new Vector3(-100, 0.1f, -100), new Vector3(100, 0.11f, 100) },
        { "the far sliver alone", new Vector3(5.4f, 0, 40.5f), new Vector3(5.6f, 0.5f, 40.6f) },
        { "everything", new Vector3(-1000, -1000, -1000), new Vector3(1000, 1000, 1000) },
        { "nothing, beside it", new Vector3(50, 0, 50), new Vector3(51, 1, 51) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_triangle_tree_finds_exactly_the_triangles_whose_box_meets_a_box(string what, Vector3 min, Vector3 max)
    {
        var mesh = Terrain();
        var tree = new TriangleTree(mesh);
        var found = new Collect { Found = [] };
        tree.Query(min.ToJ(), max.ToJ(), ref found);
        var expected = Enumerable.Range(0, mesh.Indices.Length).Where(t =>
        {
            var (low, high) = BoxOf(mesh, t);
            // Two boxes miss each other when they are apart on at least one axis; the strict
            // comparisons keep boxes that just touch.
            return !(high.X < min.X || low.X > max.X || high.Y < min.Y || low.Y > max.Y || high.Z < min.Z || low.Z > max.Z);
        });
        // Both sides are sorted, because the tree hands triangles over in its own order and not by
        // number.
        Assert.True(expected.Order().SequenceEqual(found.Found.Order()), $"{what}: found {found.Found.Count}, expected {expected.Count()}");
        Assert.Equal(found.Found.Count, found.Found.Distinct().Count());

        // The same mesh makes the same tree, which answers in the same order.
        var again = new Collect { Found = [] };
        new TriangleTree(mesh).Query(min.ToJ(), max.ToJ(), ref again);
        Assert.Equal(found.Found, again.Found);
    }

    public static TheoryData<string, Vector3, Vector3> Rays => new()
    {
        { "straight down", new Vector3(0.3f, 10, 0.6f), new Vector3(0, -1, 0) },
        { "slanting through the grid", new Vector3(-14, 2, -14), new Vector3(1, -0.1f, 1.2f) },
        { "along an axis, level with a row of corners", new Vector3(-20, 0, 3), new Vector3(1, 0, 0) },
        { "up from under the far sliver", new Vector3(5.5f, -20, 40.4f), new Vector3(0, 1, 0) },
        { "away from it all", new Vector3(0, 20, 0), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_triangle_tree_finds_every_triangle_whose_box_a_ray_passes_through(string what, Vector3 origin, Vector3 direction)
    {
        var mesh = Terrain();
        var tree = new TriangleTree(mesh);
        var found = new Collect { Found = [] };
        // The direction need not have length 1: the slanting one is about 1.57 long. The samples
        // below step in multiples of the same vector, so both follow the same line.
        tree.Query(origin.ToJ(), direction.ToJ(), float.PositiveInfinity, ref found);
        // The check goes one way: a box that a sample enters must have been found, while a
        // triangle found without a sample is accepted, since a ray can clip a box between two
        // samples.
        for (var t = 0; t < mesh.Indices.Length; t++)
        {
            var (low, high) = BoxOf(mesh, t);
            // Sampled along the ray: a triangle whose box it plainly enters must be among those found.
            for (var s = 0f; s < 200f; s += 0.01f)
            {
                var p = origin + s * direction;
                // In x and z the box is narrowed by 0.001, so a ray that runs along a wall demands
                // nothing. In y it is widened by as much, which helps the flat box of a nearly
                // level triangle to catch a sample.
                var inside = p.X > low.X + 1e-3f && p.X < high.X - 1e-3f && p.Y > low.Y - 1e-3f && p.Y < high.Y + 1e-3f && p.Z > low.Z + 1e-3f && p.Z < high.Z - 1e-3f;
                if (!inside) continue;
                Assert.True(found.Found.Contains(t), $"{what}: triangle {t} is on the ray at {s} but was not found");
                break;
            }
        }
    }

    [Fact]
    public void A_mesh_collider_is_one_proxy_of_the_broad_phase_and_a_resting_marble_touches_only_the_triangles_under_it()
    {
        var tree = PhysicsApi.World.JitterWorld.DynamicTree;
        // Counted first and compared as a difference, so proxies already in the world do not
        // matter.
        var before = tree.Proxies.Count;
        var ground = host.Mesh("Ground", PhysicsScene.Grid(20, 20, 40, 40), Vector3.Zero);
        var collider = ground.GetComponent<MeshCollider>()!;
        host.Step();
        var mesh = Assert.IsType<ColliderMeshShape>(Assert.Single(collider.Shapes));
        // 40 × 40 cells of two triangles each, all behind the one proxy counted next.
        Assert.Equal(3200, mesh.TriangleCount);
        Assert.Equal(before + 1, tree.Proxies.Count);

        // On a corner where six triangles meet, as far from a face's middle as a marble gets.
        var marble = host.Marble(new Vector3(0.5f, 0.6f, 0.5f));
        host.RunFor(1.5f);
        Assert.Equal(PhysicsScene.MarbleRadius, marble.Transform.Position.Y, 0.015f);
        var contacts = marble.GetComponent<SphereCollider>()!.Body!.JBody.Contacts.ToArray();
        Assert.NotEmpty(contacts);
        Assert.All(contacts, arbiter =>
        {
            // The triangle's id may stand in either half of the key, so both are asked.
            var key = arbiter.Handle.Data.Key;
            Assert.True(mesh.HoldsTriangleId(key.Key1) || mesh.HoldsTriangleId(key.Key2), "a contact that names no triangle of the mesh");
        });
        Assert.InRange(contacts.Length, 1, 6);
    }

    /// <summary>
    /// The ways the ground can go: the collider switched off, switched off while a second collider
    /// keeps the object's body in the world, or left on and given other triangles.
    /// </summary>
    public enum Removal { SwitchedOff, SwitchedOffBesideABox, RebuiltLower }

    [Theory]
    [InlineData(Removal.SwitchedOff)]
    [InlineData(Removal.SwitchedOffBesideABox)]
    [InlineData(Removal.RebuiltLower)]
    public void A_marble_resting_on_a_mesh_leans_on_none_of_its_triangles_once_they_are_gone(Removal removal)
    {
        var ground = host.Mesh("Ground", PhysicsScene.Grid(4, 4, 8, 8), Vector3.Zero);
        // A box far off on the same object keeps its static body in the world when the mesh leaves it.
        if (removal == Removal.SwitchedOffBesideABox) ground.AddComponent<BoxCollider>().Center = new Vector3(30, 0, 0);
        var marble = host.Marble(new Vector3(0.2f, 0.31f, 0.1f));
        host.RunFor(0.5f);
        Assert.Equal(PhysicsScene.MarbleRadius, marble.Transform.Position.Y, 0.015f);

        var mesh = ground.GetComponent<MeshCollider>()!;
        if (removal == Removal.RebuiltLower)
        {
            var lower = PhysicsScene.Grid(4, 4, 8, 8);
            // The same indices over vertices 1 lower keep the number and order of the triangles,
            // so a contact held over from the old mesh would leave the marble at 0.3 instead of
            // -0.7. The fall of 1 takes about 0.45 s, which leaves a second to settle.
            mesh.SetMesh([.. lower.Vertices.Select(v => v - new Vector3(0, 1, 0))], lower.Indices);
        }
        else
        {
            mesh.Enabled = false;
        }
        host.RunFor(1.5f);
        var expected = removal == Removal.RebuiltLower ? PhysicsScene.MarbleRadius - 1f : float.NegativeInfinity;
        if (removal == Removal.RebuiltLower) Assert.Equal(expected, marble.Transform.Position.Y, 0.015f);
        else Assert.True(marble.Transform.Position.Y < -0.5f, $"{removal}: the marble stayed at {marble.Transform.Position}");
    }

    [Fact]
    public void A_box_rests_on_a_mesh_and_slides_over_its_seams_without_hops()
    {
        var ground = host.Mesh("Ground", PhysicsScene.Grid(20, 20, 40, 40), Vector3.Zero);
        var crate = host.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-6, 0.3f, 0.1f);
        // Slippery, so that it crosses a dozen seams at speed.
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.Friction = 0.05f;
        // The friction is lowered on both sides of the contact, so the crate keeps its speed over
        // the seams.
        ground.GetComponent<MeshCollider>()!.Friction = 0.05f;
        var body = crate.AddComponent<RigidBody>();
        host.RunFor(0.5f);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 0.01f);

        body.Velocity = new Vector3(4, 0, 0);
        var heights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            // Taken after every step, so that a hop lasting a single step still shows in the
            // maximum.
            heights.Add(crate.Transform.Position.Y);
        }
        // From -6 to -3.5 is 2.5, five cells of 0.5, so the heights were taken across several
        // seams and not beside one.
        Assert.True(crate.Transform.Position.X > -3.5f, $"the crate stopped at {crate.Transform.Position}");
        Assert.True(heights.Max() - 0.25f < 0.01f, $"the crate hopped to {heights.Max():0.000}");
        Assert.True(0.25f - heights.Min() < 0.02f, $"the crate sank to {heights.Min():0.000}");
    }

    private sealed class Volume : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        /// <summary>
        /// One list for both kinds, so comparing it whole checks the order and also rules out
        /// repeats.
        /// </summary>
        public readonly List<string> Seen = [];
        public void OnTriggerEnter(Collider other) => Seen.Add($"enter {other.SceneObject.Name}");
        public void OnTriggerExit(Collider other) => Seen.Add($"exit {other.SceneObject.Name}");
    }

    [Fact]
    public void A_trigger_sees_a_mesh_it_is_moved_over_and_a_mesh_trigger_sees_a_marble_roll_in()
    {
        host.Mesh("Ground", PhysicsScene.Grid(10, 10, 10, 10), Vector3.Zero);
        var probe = host.Box("Probe", new Vector3(0, 3, 0), new Vector3(1, 1, 1), trigger: true);
        var probeSeen = probe.AddComponent<Volume>();
        host.Step(2);
        Assert.Empty(probeSeen.Seen);
        // The probe now spans y from -0.3 to 0.7 and cuts the ground at 0. It reaches into four
        // cells of the grid, yet the mesh must enter once, not once for each triangle.
        probe.Transform.Position = new Vector3(0.3f, 0.2f, 0.3f);
        host.Step(3);
        Assert.Equal(["enter Ground"], probeSeen.Seen);
        probe.Transform.Position = new Vector3(0.3f, 3f, 0.3f);
        host.Step(3);
        Assert.Equal(["enter Ground", "exit Ground"], probeSeen.Seen);

        // A field of triangles just above the floor, as a trigger: a marble rolls into it and out again.
        host.Box("Floor", new Vector3(20, -0.5f, 0), new Vector3(20, 1, 4));
        var field = host.Mesh("Field", PhysicsScene.Grid(2, 2, 4, 4), new Vector3(20, 0.1f, 0));
        field.GetComponent<MeshCollider>()!.IsTrigger = true;
        var fieldSeen = field.AddComponent<Volume>();
        var marble = host.Marble(new Vector3(16, PhysicsScene.MarbleRadius, 0));
        // At 3 m/s the marble leaves the field, which spans x 19 to 21, after about 1.75 s. In 2.5
        // s it gets to about 23.5, still on the floor, which ends at 30.
        marble.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        host.RunFor(2.5f);
        Assert.Equal(["enter Marble", "exit Marble"], fieldSeen.Seen);
    }

    [Fact]
    public void A_ray_meets_the_nearest_front_face_of_a_mesh_and_passes_through_its_back()
    {
        host.Mesh("Upper", PhysicsScene.Grid(6, 6, 12, 12), new Vector3(0, 2, 0));
        host.Mesh("Lower", PhysicsScene.Grid(6, 6, 12, 12), Vector3.Zero);
        // The x and z lie off the grid's lines, so the ray goes through the inside of a cell. From
        // height 10 down to the upper grid at 2 is the distance of 8 expected below.
        var down = new Ray(new Vector3(0.37f, 10, -1.21f), -Directions.Up);
        Assert.True(PhysicsApi.Raycast(down, out var hit));
        Assert.Equal("Upper", hit.SceneObject.Name);
        Assert.Equal(8f, hit.Distance, 0.001f);
        // Compared in order, so the hits must come nearest first.
        Assert.Equal(["Upper", "Lower"], PhysicsApi.RaycastAll(down).Select(h => h.SceneObject.Name));

        // From below, both grids face away: the ray meets nothing.
        Assert.False(PhysicsApi.Raycast(new Ray(new Vector3(0.37f, -5, -1.21f), Directions.Up), out _));
    }

    [Fact]
    public void A_kinematic_body_made_of_a_mesh_carries_a_marble()
    {
        var tray = host.Scene.CreateObject("Tray");
        tray.AddComponent<RigidBody>().IsKinematic = true;
        // Both calls need the same arguments, as the indices of one grid refer to the vertices of
        // the other.
        tray.AddComponent<MeshCollider>().SetMesh(PhysicsScene.Grid(6, 6, 6, 6).Vertices, PhysicsScene.Grid(6, 6, 6, 6).Indices);
        var marble = host.Marble(new Vector3(0, 0.31f, 0));
        host.RunFor(0.5f);
        Assert.Empty(host.Log.Errors);
        for (var i = 0; i < 50; i++)
        {
            // The tray rises by 0.01 before each step, 50 × 0.01 = 0.5 in all. Small moves keep it
            // in touch with the marble, which must end at 0.5 + 0.3 = 0.8.
            tray.Transform.Position += new Vector3(0, 0.01f, 0);
            host.Step();
        }
        Assert.Equal(0.5f + PhysicsScene.MarbleRadius, marble.Transform.Position.Y, 0.02f);
    }
}
