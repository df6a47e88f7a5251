using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Marbleway.Engine.Physics.RigidBody;

namespace Marbleway.Benchmarks.Physics;

/// <summary>
/// One physics step with marbles rolling round a mesh rail through trigger volumes: the engine's step
/// (transform sync, Jitter2, pose write-back, trigger and collision events) against a bare Jitter2
/// world holding the same bodies and shapes (the rail one shape with its own tree of triangles, as the
/// engine holds it) with the same settings and the same exact contacts. The ratio is the engine's own
/// overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;

    private HeadlessHost host = null!;
    private PhysicsWorld engineWorld = null!;
    private readonly List<SceneObject> marbles = [];
    private World bare = null!;
    private readonly List<JBody> bareMarbles = [];

    [Params(100, 500, 1000, 2000)]
    public int Marbles { get; set; }

    /// <summary>Counts what the volumes see, as a container would.</summary>
    public sealed class VolumeCounter : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Inside;
        public void OnTriggerEnter(Collider other) => Inside++;
        public void OnTriggerExit(Collider other) => Inside--;
    }

    // Each case runs in a process of its own and builds only the world it steps. Jitter2's code is
    // shared by both worlds, and the runtime compiles it for the shape types it saw while warming up:
    // a process that had stepped both worlds ran Jitter2 specialised for one of them, whichever
    // happened to fill its profile (from one run to the next the ratio swung between 0.9 and 1.3).
    [GlobalSetup(Target = nameof(Marbleway))]
    public void SetUpEngineWorld()
    {
        SetUpEngine(RingTrack.Mesh());
        for (var i = 0; i < 50; i++) engineWorld.PhysicsStep(Step);
        RingTrack.CheckOnRail(marbles.Select(m => m.Transform.Position));
    }

    [GlobalSetup(Target = nameof(BareJitter2))]
    public void SetUpBareWorld()
    {
        SetUpBare(RingTrack.Mesh());
        for (var i = 0; i < 50; i++) bare.Step(Step, multiThread: false);
        RingTrack.CheckOnRail(bareMarbles.Select(b => new Vector3(b.Position.X, b.Position.Y, b.Position.Z)));
    }

    private void SetUpEngine((Vector3[] Vertices, int[] Indices) mesh)
    {
        host = new HeadlessHost(Step, logToConsole: false);
        engineWorld = Engine.Physics.Physics.World;
        var track = host.Scene.CreateObject("Track");
        track.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Indices);
        for (var i = 0; i < RingTrack.Volumes; i++)
        {
            var (position, rotation, size) = RingTrack.Volume(i);
            var volume = host.Scene.CreateObject($"Volume {i}");
            volume.Transform.SetPositionAndRotation(position, rotation);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            volume.AddComponent<VolumeCounter>();
        }
        for (var i = 0; i < Marbles; i++)
        {
            var (position, velocity, angularVelocity) = RingTrack.Marble(i, Marbles);
            var marble = host.Scene.CreateObject($"Marble {i}");
            marble.Tag = "Marble";
            marble.Transform.Position = position;
            marble.AddComponent<SphereCollider>().Radius = RingTrack.MarbleRadius;
            var body = marble.AddComponent<RigidBody>();
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
            // Without drag the marbles roll at one speed for as long as a run lasts, so every step
            // measures the same work (with it they slow down and, in time, fall asleep).
            body.AngularDrag = 0f;
            marbles.Add(marble);
        }
        host.Step(); // start steps
    }

    private void SetUpBare((Vector3[] Vertices, int[] Indices) mesh)
    {
        // The engine's settings: gravity, two substeps, (6, 2) solver iterations, its solve order, the
        // same damping and sleep thresholds, its exact contacts and its same-body test.
        bare = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
        };
        var vertices = mesh.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        var shortcuts = new BareShortcuts(bare, Step);
        bare.DynamicTree.Filter = shortcuts.SeparateBodies;
        bare.BroadPhaseFilter = shortcuts;
        bare.NarrowPhaseFilter = shortcuts;
        var track = bare.CreateRigidBody();
        track.MotionType = MotionType.Static;
        // The rail as the engine holds it: one shape, with its own tree of triangles.
        track.AddShape(new MeshShape(triangles, MeshEdges.Classify(triangles), MeshShape.ReserveTriangleIds(triangles.Indices.Length)), MassInertiaUpdateMode.Preserve);

        for (var i = 0; i < RingTrack.Volumes; i++)
        {
            var (position, rotation, size) = RingTrack.Volume(i);
            var volume = bare.CreateRigidBody();
            volume.MotionType = MotionType.Static;
            volume.Tag = new BareShortcuts.TriggerMarker();
            volume.Position = new JVector(position.X, position.Y, position.Z);
            volume.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            volume.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }

        for (var i = 0; i < Marbles; i++)
        {
            var (position, velocity, angularVelocity) = RingTrack.Marble(i, Marbles);
            var marble = bare.CreateRigidBody();
            marble.Position = new JVector(position.X, position.Y, position.Z);
            marble.AddShape(new SphereShape(RingTrack.MarbleRadius), MassInertiaUpdateMode.Preserve);
            marble.SetMassInertia(1f);
            marble.Friction = 0.6f;
            marble.Damping = (0f, 0f);
            marble.DeactivationThreshold = (PhysicsBody.SleepRimSpeed / RingTrack.MarbleRadius, PhysicsBody.SleepSpeed);
            marble.DeactivationTime = PhysicsBody.SleepTime;
            marble.Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
            marble.AngularVelocity = new JVector(angularVelocity.X, angularVelocity.Y, angularVelocity.Z);
            bareMarbles.Add(marble);
        }
        track.Friction = 0.6f;
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step")]
    public void BareJitter2() => bare.Step(Step, multiThread: false);

    [Benchmark(Description = "Marbleway physics step")]
    public void Marbleway() => engineWorld.PhysicsStep(Step);

    [GlobalCleanup]
    public void CleanUp()
    {
        if (host is not null)
        {
            RingTrack.CheckOnRail(marbles.Select(m => m.Transform.Position));
            host.Dispose();
        }
        if (bare is not null)
        {
            RingTrack.CheckOnRail(bareMarbles.Select(b => new Vector3(b.Position.X, b.Position.Y, b.Position.Z)));
            bare.Dispose();
        }
    }
}
