using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using RigidBody = Marbleway.Engine.Physics.RigidBody;

namespace Marbleway.Benchmarks.Physics;

/// <summary>
/// One physics step while kinematic marbles are carried through their transforms along the ring
/// track's rail and through its trigger volumes, as dragged or frozen marbles are: Jitter2 tests none
/// of their trigger pairs, so the engine does, for each body that moved. Against the same step with
/// the marbles standing still, which costs the engine nothing extra.
/// </summary>
[MemoryDiagnoser]
public class CarriedMarblesBenchmark
{
    private const float Step = 0.02f;

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<SceneObject> marbles = [];

    [Params(10, 100)]
    public int Carried { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(Step, logToConsole: false);
        world = Engine.Physics.Physics.World;
        var mesh = RingTrack.Mesh();
        host.Scene.CreateObject("Track").AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Indices);
        for (var i = 0; i < RingTrack.Volumes; i++)
        {
            var (position, rotation, size) = RingTrack.Volume(i);
            var volume = host.Scene.CreateObject($"Volume {i}");
            volume.Transform.SetPositionAndRotation(position, rotation);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            volume.AddComponent<PhysicsStepBenchmark.VolumeCounter>();
        }
        for (var i = 0; i < Carried; i++)
        {
            var (position, _, _) = RingTrack.Marble(i, Carried);
            var marble = host.Scene.CreateObject($"Marble {i}");
            marble.Transform.Position = position;
            marble.AddComponent<SphereCollider>().Radius = RingTrack.MarbleRadius;
            marble.AddComponent<RigidBody>().IsKinematic = true;
            marbles.Add(marble);
        }
        host.Step();
    }

    [Benchmark(Baseline = true, Description = "kinematic marbles standing")]
    public void Standing() => world.PhysicsStep(Step);

    [Benchmark(Description = "kinematic marbles carried")]
    public void Carry()
    {
        // Round the ring's centre, so they stay over the rail.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RingTrack.Speed * Step / RingTrack.RingRadius);
        foreach (var marble in marbles) marble.Transform.Position = Vector3.Transform(marble.Transform.Position, turn);
        world.PhysicsStep(Step);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();
}
