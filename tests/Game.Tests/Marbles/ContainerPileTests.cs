using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>
/// A pile at rest in a walled bin falls asleep; whatever wakes it, the bin's container lists exactly
/// the marbles inside and hears no exit of one that never left.
/// </summary>
public sealed class ContainerPileTests : PhysicsGameTest
{
    private const float Inner = 0.8f; // half the bin's inside width
    private const float Wall = 1.6f;  // the walls' height, above the volume's top

    public enum Wake
    {
        /// <summary>A marble spawned above the bin lands on the pile.</summary>
        SpawnedAbove,
        /// <summary>A marble spawned inside the volume, just over the pile.</summary>
        SpawnedIntoThePile,
        /// <summary>Every marble woken by hand, none pushed.</summary>
        WokenByHand,
        /// <summary>A blast in the middle of the pile pushes every marble away from it.</summary>
        PushedByABlast,
        /// <summary>A marble carried kinematically down into the volume and let go over the pile.</summary>
        CarriedIn,
        /// <summary>The whole bin is carried sideways through its transform, marbles and all.</summary>
        BinCarried,
        /// <summary>A marble of the pile bursts (is destroyed) and the others settle into its place.</summary>
        OneBursts,
    }

    private SceneObject bin = null!;
    private ContainerController container = null!;
    private ContainerController below = null!;

    private void Build()
    {
        Floor();
        bin = Host.Scene.CreateObject("Bin");
        Part("Bottom", new Vector3(0, 0.05f, 0), new Vector3(2 * Inner + 0.2f, 0.1f, 2 * Inner + 0.2f));
        Part("Left", new Vector3(-Inner - 0.05f, Wall / 2, 0), new Vector3(0.1f, Wall, 2 * Inner + 0.2f));
        Part("Right", new Vector3(Inner + 0.05f, Wall / 2, 0), new Vector3(0.1f, Wall, 2 * Inner + 0.2f));
        Part("Front", new Vector3(0, Wall / 2, -Inner - 0.05f), new Vector3(2 * Inner, Wall, 0.1f));
        Part("Back", new Vector3(0, Wall / 2, Inner + 0.05f), new Vector3(2 * Inner, Wall, 0.1f));
        container = Part("Volume", new Vector3(0, 0.75f, 0), new Vector3(2 * Inner - 0.1f, 1.3f, 2 * Inner - 0.1f), trigger: true).AddComponent<ContainerController>();
        // Under the table top: anything that really fell out of the bin and off the table would land here.
        below = Box("Below", new Vector3(0, -3, 0), new Vector3(60, 1, 60), trigger: true).AddComponent<ContainerController>();
    }

    private SceneObject Part(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var part = Box(name, position, size, trigger);
        part.Transform.SetParent(bin.Transform);
        return part;
    }

    private List<SceneObject> Pile(int count)
    {
        var marbles = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(-0.4f + 0.4f * (i % 3), 0.45f + 0.5f * (i / 3), -0.25f + 0.5f * (i / 3 % 2)) + new Vector3(0.013f * i, 0, -0.017f * i);
            var marble = Marble(at, $"Marble {i}");
            marble.GetComponent<RigidBody>()!.Mass = 0.2f;
            marbles.Add(marble);
        }
        return marbles;
    }

    private static bool Inside(SceneObject volume, SceneObject marble)
    {
        var local = marble.Transform.Position - volume.Transform.Position;
        var half = volume.GetComponent<BoxCollider>()!.Size / 2;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y + MarbleRadius && MathF.Abs(local.Z) < half.Z;
    }

    [Theory]
    [InlineData(Wake.SpawnedAbove)]
    [InlineData(Wake.SpawnedIntoThePile)]
    [InlineData(Wake.WokenByHand)]
    [InlineData(Wake.PushedByABlast)]
    [InlineData(Wake.CarriedIn)]
    [InlineData(Wake.BinCarried)]
    [InlineData(Wake.OneBursts)]
    public void A_sleeping_pile_woken_lists_exactly_the_marbles_inside_it(Wake wake)
    {
        Build();
        var marbles = Pile(6);
        var bodies = marbles.Select(m => m.GetComponent<RigidBody>()!).ToList();
        Assert.True(Host.RunUntil(() => bodies.All(b => b.IsSleeping()), 10), $"{bodies.Count(b => !b.IsSleeping())} of the pile still awake");
        // Long enough asleep for the physics to have let go of every pair it no longer tests.
        Host.RunFor(3);
        Assert.All(bodies, b => Assert.True(b.IsSleeping()));
        Assert.Equal(marbles.Count, container.content.Count);

        var woke = new HashSet<RigidBody>();
        var exits = new List<string>();
        container.SceneObject.OnTriggerExitAsObservable()
            .Subscribe(other => exits.Add($"{other.SceneObject.Name} at {other.Transform.Position}, moving at {other.AttachedRigidBody?.Velocity}"));
        switch (wake)
        {
            case Wake.SpawnedAbove:
                Add(Marble(new Vector3(0.05f, 2.6f, 0.03f), "Dropped"));
                break;
            case Wake.SpawnedIntoThePile:
                Add(Marble(new Vector3(-0.1f, 1.25f, 0.1f), "Spawned"));
                break;
            case Wake.WokenByHand:
                foreach (var body in bodies) body.WakeUp();
                break;
            case Wake.PushedByABlast:
                var centre = marbles.Aggregate(Vector3.Zero, (sum, m) => sum + m.Transform.Position) / marbles.Count;
                foreach (var body in bodies)
                {
                    var away = body.Position - centre;
                    away.Y = MathF.Abs(away.Y) + 0.1f;
                    body.AddForce(Vector3.Normalize(away) * 0.12f, ForceMode.Impulse);
                }
                break;
            case Wake.CarriedIn:
                // As a drag carries one: kinematic, moved through its transform, then let go from rest.
                var carried = Marble(new Vector3(0.1f, 2.4f, 0), "Carried");
                var held = carried.GetComponent<RigidBody>()!;
                held.IsKinematic = true;
                Add(carried);
                for (var i = 0; i < 30; i++)
                {
                    carried.Transform.Position -= new Vector3(0, 0.035f, 0);
                    Step();
                }
                held.IsKinematic = false;
                held.Velocity = Vector3.Zero;
                break;
            case Wake.BinCarried:
                for (var i = 0; i < 100; i++)
                {
                    bin.Transform.Position += new Vector3(0.008f, 0, 0);
                    Step();
                }
                break;
            case Wake.OneBursts:
                marbles[0].Destroy();
                break;
        }
        for (var i = 0; i < 300; i++) Step();

        Assert.True(woke.Count > 0, "nothing woke the pile");
        Assert.True(exits.Count == 0, "exits without a leave: " + string.Join("; ", exits));
        Assert.DoesNotContain(Host.Log.Messages, line => line.EndsWith(" removed from container Volume", StringComparison.Ordinal));
        Assert.Empty(below.content);
        Assert.Equal(marbles.Count, container.content.Count);
        Assert.Equal(marbles.Count, container.content.Distinct().Count());
        Assert.All(marbles, m => Assert.Contains(m, container.content));
        Assert.All(marbles.Where(m => !m.IsEmpty()), m => Assert.True(Inside(container.SceneObject, m), $"{m.Name} lies at {m.Transform.Position}, outside the volume"));

        void Add(SceneObject marble)
        {
            marble.GetComponent<RigidBody>()!.Mass = 0.2f;
            marbles.Add(marble);
            bodies.Add(marble.GetComponent<RigidBody>()!);
        }

        void Step()
        {
            Host.Step();
            foreach (var body in bodies)
            {
                if (body.IsInWorld && !body.IsSleeping()) woke.Add(body);
            }
        }
    }
}
