/*
 * Runs marbles in a headless host and checks how they move: rolling along mesh rails without hops,
 * stopping at thin walls, and being carried or pushed by colliders moved through their transforms.
 * A test builds its scene from generated meshes and boxes, adds small behaviours that move an
 * object or sample a distance in Update, then steps the host and asserts on the positions, gaps or
 * spin that result. A second class looks at the physics bodies behind static colliders, which have
 * to be static and inactive while nothing moves them.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Timing;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>The marble-quality promises: smooth rolling over meshes, no tunnelling, carried by moved colliders.</summary>
public sealed class MotionQualityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test gets a host of its own
    /// and Dispose ends it.
    /// </summary>
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A half-pipe of radius <paramref name="radius"/> around the axis <paramref name="axis"/>(t), t in 0..1,
    /// with <paramref name="side"/>(t) the horizontal direction across it; triangles face the axis.
    /// </summary>
    private static (Vector3[] Vertices, int[] Indices) Trough(Func<float, Vector3> axis, Func<float, Vector3> side, float radius, int along, int around)
    {
        // Vertices go in ring by ring, around + 1 to a ring, and the index arithmetic below relies
        // on that order. The straight rail (120 by 12) has 121 * 13 = 1573 of them.
        var vertices = new List<Vector3>();
        for (var i = 0; i <= along; i++)
        {
            var t = (float)i / along;
            var c = axis(t);
            var s = side(t);
            for (var j = 0; j <= around; j++)
            {
                var phi = MathF.PI * j / around; // 0: one rim, pi/2: the bottom, pi: the other rim
                vertices.Add(c + radius * (MathF.Cos(phi) * s - MathF.Sin(phi) * Directions.Up));
            }
        }
        var indices = new List<int>();
        // Adds one triangle, wound so that its normal points towards the axis. If the normal of a,
        // b, c points away from the axis (negative dot product), swapping b and c turns it round,
        // so it does not matter which way axis and side run.
        void Add(int a, int b, int c, int ring)
        {
            var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            // The axis point of the near ring is close enough, as only the sign of the dot product
            // counts and the triangle reaches just one ring further.
            var inward = axis((float)ring / along) - centre;
            if (Vector3.Dot(normal, inward) < 0) indices.AddRange([a, c, b]);
            else indices.AddRange([a, b, c]);
        }
        for (var i = 0; i < along; i++)
        {
            for (var j = 0; j < around; j++)
            {
                // a and b are neighbours on ring i, c and d the same places on ring i + 1. With
                // around = 12, i = 1 and j = 2 they are 15, 16, 28 and 29.
                var a = i * (around + 1) + j;
                var b = a + 1;
                var c = a + around + 1;
                var d = c + 1;
                Add(a, b, c, i);
                Add(b, d, c, i);
            }
        }
        return ([.. vertices], [.. indices]);
    }

    /// <summary>
    /// Records one value per frame from its object's position. Measure has to be set before the
    /// first frame, since Update calls it unconditionally.
    /// </summary>
    private sealed class Sampler : Behaviour
    {
        public Func<Vector3, float>? Measure;
        public readonly List<float> Samples = [];
        protected internal override void Update() => Samples.Add(Measure!(Transform.Position));
    }

    /// <summary>The same mesh with a back-facing copy of every triangle, as meshes drawn from both sides are.</summary>
    private static (Vector3[] Vertices, int[] Indices) BothSides((Vector3[] Vertices, int[] Indices) mesh)
    {
        var offset = mesh.Vertices.Length;
        var indices = new List<int>(mesh.Indices);
        // Swapping the second and third index reverses the winding, and the offset points the copy
        // at the second set of vertices: with 1573 vertices, triangle 0, 1, 2 gets the copy 1573,
        // 1575, 1574.
        for (var i = 0; i < mesh.Indices.Length; i += 3) indices.AddRange([mesh.Indices[i] + offset, mesh.Indices[i + 2] + offset, mesh.Indices[i + 1] + offset]);
        return ([.. mesh.Vertices, .. mesh.Vertices], [.. indices]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marble_rolls_down_a_straight_mesh_rail_without_hops(bool drawnFromBothSides)
    {
        const float radius = 0.5f;
        const float slope = 0.15f;
        Vector3 Axis(float t) => new(0, 10 - slope * 30 * t, 30 * t);
        var rail = Trough(Axis, _ => Vector3.UnitX, radius, along: 120, around: 12);
        host.Mesh("Rail", drawnFromBothSides ? BothSides(rail) : rail, Vector3.Zero);
        // A marble touching the bottom has its centre radius - MarbleRadius below the axis. At t =
        // 0.02 it starts at Z = 0.6, a little inside the rail's open end.
        var start = Axis(0.02f) - new Vector3(0, radius - PhysicsScene.MarbleRadius, 0);
        var marble = host.Marble(start);
        var sampler = marble.AddComponent<Sampler>();
        // Distance from the rail's axis line, minus what it is while the marble touches the rail:
        // below 0 the marble has left the surface (a hop), above 0 it presses into it.
        sampler.Measure = p =>
        {
            var t = Math.Clamp(p.Z / 30f, 0f, 1f);
            var c = Axis(t);
            var dir = Vector3.Normalize(Axis(1) - Axis(0));
            var offset = p - c;
            // Removing the part along the rail leaves the distance square to the axis. Any point
            // on the axis would therefore do as c, and clamping t does not change the result.
            offset -= Vector3.Dot(offset, dir) * dir;
            return offset.Length() - (radius - PhysicsScene.MarbleRadius);
        };
        host.RunFor(4);
        Assert.True(marble.Transform.Position.Z > 5f, $"rolled only to {marble.Transform.Position}");
        // The first ten samples are left out because the marble starts at rest, not exactly on the
        // sloping surface, and has to settle.
        var settled = sampler.Samples.Skip(10).ToList();
        Assert.True(-settled.Min() < 0.006f, $"left the rail by {-settled.Min():0.0000} m");
        Assert.True(settled.Max() < 0.012f, $"sank into the rail by {settled.Max():0.0000} m");
        // It rolls rather than slides: spin matches speed.
        var body = marble.GetComponent<RigidBody>()!;
        Assert.Equal(body.Velocity.Length(), body.AngularVelocity.Length() * PhysicsScene.MarbleRadius, 0.15f * body.Velocity.Length());
    }

    [Fact]
    public void A_marble_rolls_round_a_curved_mesh_rail_without_hops()
    {
        const float radius = 0.5f;
        const float bend = 6f;
        const float drop = 2.5f;
        const float sweep = MathF.PI; // half a turn
        Vector3 Axis(float t) => new(bend * MathF.Cos(sweep * t), 5 - drop * t, bend * MathF.Sin(sweep * t));
        Vector3 Side(float t) => new(MathF.Cos(sweep * t), 0, MathF.Sin(sweep * t));
        host.Mesh("Curve", Trough(Axis, Side, radius, along: 160, around: 12), Vector3.Zero);
        var marble = host.Marble(Axis(0.02f) - new Vector3(0, radius - PhysicsScene.MarbleRadius, 0));
        var sampler = marble.AddComponent<Sampler>();
        sampler.Measure = p =>
        {
            // Axis(t) lies at the angle sweep * t, so dividing the marble's angle by sweep gives t
            // back. Atan2 turns negative past half a turn; adding a full turn keeps such angles
            // beyond the rail's end, so -3 becomes 3.28 and clamps to t = 1.
            var angle = MathF.Atan2(p.Z, p.X);
            if (angle < 0) angle += 2 * MathF.PI;
            var c = Axis(Math.Clamp(angle / sweep, 0f, 1f));
            // Measured to the axis point at the same angle, not the nearest one. The axis falls
            // 2.5 over an arc of 6 * pi = 18.8, so the two differ by less than 1 %.
            return Vector3.Distance(p, c) - (radius - PhysicsScene.MarbleRadius);
        };
        host.RunFor(4);
        var reached = MathF.Atan2(marble.Transform.Position.Z, marble.Transform.Position.X);
        Assert.True(reached > 0.8f, $"rolled only to angle {reached}");
        var settled = sampler.Samples.Skip(10).ToList();
        // The rail is faceted (12 flat strips across, each up to 4 mm inside the ideal tube), so the
        // distance varies a little as the marble rides up the outer wall; a hop would be a jump of centimetres.
        Assert.True(settled.Max() - settled.Min() < 0.006f, $"the distance to the rail varied by {settled.Max() - settled.Min():0.0000} m");
        Assert.True(-settled.Min() < 0.006f, $"left the rail by {-settled.Min():0.0000} m");
        Assert.True(settled.Max() < 0.012f, $"sank into the rail by {settled.Max():0.0000} m");
    }

    /// <summary>A wall of triangles across +Z at <paramref name="z"/>, facing the marbles that come along +Z.</summary>
    private static (Vector3[] Vertices, int[] Indices) MeshWall(float z)
    {
        var (vertices, indices) = PhysicsScene.Grid(40, 10, 20, 5);
        // The grid faces up; turned a quarter about X it faces -Z, towards the marbles.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        // The turn takes (x, 0, z) to (x, z, 0), so the grid's Z becomes height. A rotation keeps
        // the winding, which is why the indices are returned unchanged.
        return ([.. vertices.Select(v => Vector3.Transform(v, turn) + new Vector3(0, 5, z))], indices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_time_scale_15_no_marble_passes_through_a_thin_wall_or_floor(bool ofMeshes)
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 80));
        if (ofMeshes) host.Mesh("Wall", MeshWall(10), Vector3.Zero);
        else host.Box("Wall", new Vector3(0, 5, 10), new Vector3(40, 10, 0.02f));
        var marbles = new List<SceneObject>();
        var speeds = new[] { 3f, 8f, 15f, 25f, 40f, 60f, 90f };
        for (var i = 0; i < speeds.Length; i++)
        {
            var marble = host.Marble(new Vector3(-12 + i * 4, 1 + i * 0.5f, 0), $"M{i}");
            marble.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, speeds[i]);
            marbles.Add(marble);
        }
        // Marbles shot down onto a floor 2 cm thick, or a floor of triangles.
        if (ofMeshes) host.Mesh("Shelf", PhysicsScene.Grid(40, 10, 20, 5), new Vector3(0, 3, -10));
        else host.Box("Shelf", new Vector3(0, 3, -10), new Vector3(40, 0.02f, 10));
        for (var i = 0; i < 5; i++)
        {
            var marble = host.Marble(new Vector3(-8 + i * 4, 8, -10), $"F{i}");
            marble.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -20 * (i + 1), 0);
            marbles.Add(marble);
        }
        // Each frame now asks for 15 / 60 = 0.25 s of game time. In that time the fastest marble
        // would cover 90 * 0.25 = 22.5 m, far past the wall 10 m away, if contacts were looked for
        // only once a frame.
        Time.Scale = 15f;
        host.FrameDelta = 1f / 60f;
        var crossed = new List<string>();
        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            foreach (var m in marbles)
            {
                var p = m.Transform.Position;
                // A marble touching the plane Z = 10 has its centre at 10 - MarbleRadius; it may
                // sink in 5 cm more before it counts as through.
                if (m.Name[0] == 'M' && p.Z > 10f - PhysicsScene.MarbleRadius + 0.05f) crossed.Add($"{m.Name} through the wall at {p} (frame {frame})");
                // Under the shelf while over it: through it (the impact may send a marble rolling off its edge, which is fair).
                if (m.Name[0] == 'F' && p.Y < 3f && MathF.Abs(p.X) < 20f && p.Z > -15f && p.Z < -5f) crossed.Add($"{m.Name} through the shelf at {p} (frame {frame})");
            }
        }
        Assert.True(crossed.Count == 0, string.Join("; ", crossed.Take(5)));
    }

    /// <summary>
    /// Tilts its object by Angle degrees and raises it by Lift over Duration, then holds it there.
    /// The pose is worked out from the start position and the clamped time rather than added up, so
    /// no error gathers: after 1 s of 2, f = 0.5 gives 4 degrees and a rise of 0.5.
    /// </summary>
    private sealed class Tilter : Behaviour
    {
        public float Duration = 2f;
        public float Angle = 8f;
        public Vector3 Lift = new(0, 1, 0);
        private Vector3 start;
        private float elapsed;
        protected internal override void Start() => start = Transform.Position;
        protected internal override void Update()
        {
            elapsed = MathF.Min(Duration, elapsed + Time.Delta);
            var f = elapsed / Duration;
            Transform.Rotation = PhysicsScene.Degrees(Angle * f, 0, 0);
            Transform.Position = start + Lift * f;
        }
    }

    [Fact]
    public void A_marble_rides_a_tilting_and_rising_kinematic_tray()
    {
        var tray = host.Box("Tray", new Vector3(0, -0.1f, 0), new Vector3(6, 0.2f, 6));
        tray.AddComponent<Tilter>();
        var marble = host.Marble(new Vector3(0, PhysicsScene.MarbleRadius, -1f));
        host.RunFor(0.2f);
        var gaps = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            // Height of the marble's centre above the tray's top face, along the tray's up axis.
            var top = tray.Transform.Position + tray.Transform.Up * 0.1f;
            // The tray is 0.2 thick, hence the 0.1 from its centre to its top. The gap is 0 on
            // contact, positive once the marble lifts off and negative when it sinks in.
            gaps.Add(Vector3.Dot(marble.Transform.Position - top, tray.Transform.Up) - PhysicsScene.MarbleRadius);
        }
        Assert.True(gaps.Max() < 0.02f, $"lost contact by {gaps.Max():0.000} m");
        Assert.True(gaps.Min() > -0.03f, $"sank into the tray by {-gaps.Min():0.000} m");
        // Lifted with the tray, and rolling down its slope (turned about +X, the tray's up leans to +Z).
        Assert.True(marble.Transform.Position.Y > 0.7f, $"not lifted: {marble.Transform.Position}");
        Assert.True(marble.Transform.Position.Z > -0.8f, $"did not roll down the tilt: {marble.Transform.Position}");
    }

    /// <summary>
    /// At 4 m/s a step of 0.02 s moves the object 0.08 m. That is more than the 0.05 m thickness of
    /// the wall it is used on, so testing overlap at the new place alone could miss a marble.
    /// </summary>
    private sealed class Sweeper : Behaviour
    {
        public float Speed = 4f;
        protected internal override void Update() => Transform.Position += new Vector3(Speed * Time.Delta, 0, 0);
    }

    [Fact]
    public void A_wall_moved_through_its_transform_pushes_marbles_and_never_passes_through_them()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = host.Box("Pusher", new Vector3(-3, 0.5f, 0), new Vector3(0.05f, 1, 4));
        wall.AddComponent<Sweeper>();
        var marble = host.Marble(new Vector3(0, PhysicsScene.MarbleRadius, 0));
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            Assert.True(marble.Transform.Position.X > wall.Transform.Position.X, $"wall passed the marble at step {i}");
        }
        Assert.True(marble.Transform.Position.X > 6f, $"not pushed along: {marble.Transform.Position}");
    }

    [Fact]
    public void A_spinning_paddle_turned_through_its_transform_sweeps_a_marble_away()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var paddle = host.Scene.CreateObject("Paddle");
        // The collider sits on a child and reaches from the paddle's axis to 3 m out. Only the
        // parent is turned, so the collider has to follow through the hierarchy.
        var blade = host.Scene.CreateObject("Blade", paddle.Transform);
        blade.Transform.LocalPosition = new Vector3(1.5f, 0.4f, 0);
        blade.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.8f, 0.05f);
        paddle.AddComponent<Spinner>();
        // A turn about up takes +X towards -Z, so the blade meets the marble after atan(1 / 1.5) =
        // 0.59 rad. The marble starts 1.8 m from the axis and must end beyond 3 m, the blade's
        // reach.
        var marble = host.Marble(new Vector3(1.5f, PhysicsScene.MarbleRadius, -1f));
        host.RunFor(3);
        var p = marble.Transform.Position;
        Assert.True(new Vector2(p.X, p.Z).Length() > 3f, $"marble not swept away: {p}");
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, Time.FrameTime * 2f) ;
    }
}

/// <summary>Static geometry must not stay awake: an awake static mesh costs a broad-phase update of every triangle each step.</summary>
public sealed class StaticBodyTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_mesh_with_marbles_rolling_on_it_stays_asleep()
    {
        var ground = host.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, 0, 0);
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.SetMesh(PhysicsScene.Grid(20, 20, 20, 20).Vertices, PhysicsScene.Grid(20, 20, 20, 20).Indices);
        // The marbles have to be moving, as contact with moving bodies is what might wake the
        // ground.
        for (var i = 0; i < 5; i++) host.Marble(new Vector3(i - 2, 0.3f, -5)).GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        host.RunFor(1);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, mesh.Body!.JBody.MotionType);
        Assert.False(mesh.Body.JBody.IsActive);
    }

    [Fact]
    public void A_moved_static_collider_turns_static_again_once_it_stands_still()
    {
        var box = host.Box("Switch", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var collider = box.GetComponent<BoxCollider>()!;
        // One step at the first position makes the later change a move of a box that is already
        // simulated, not its first placement.
        host.Step();
        box.Transform.Position = new Vector3(1, 0, 0);
        host.Step(2);
        Assert.Equal(Jitter2.Dynamics.MotionType.Kinematic, collider.Body!.JBody.MotionType);
        Assert.Equal(1f, collider.Body.JBody.Position.X, 0.0001f);
        // Standing still for 1 s must be enough for the body to go back from kinematic to static
        // and inactive.
        host.RunFor(1);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, collider.Body.JBody.MotionType);
        Assert.False(collider.Body.JBody.IsActive);
    }
}
