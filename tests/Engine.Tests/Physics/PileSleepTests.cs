/*
 * Drops marbles into a walled box and follows them until they sleep, then disturbs the pile and
 * checks that it wakes. Pile builds the scene from the PhysicsScene helpers and returns the floor
 * and the marbles' bodies; the tests poll IsSleeping through RunUntil, with a time limit in
 * seconds. Positions are checked as well as sleep, because a marble could also fall asleep outside
 * the box or sunk into others.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>Piles of marbles in a box: they fall asleep once settled, and wake when something changes under or on them.</summary>
public sealed class PileSleepTests : IDisposable
{
    private readonly HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    /// <summary>A box of inner half-width <paramref name="halfWidth"/> on a floor of its own, and <paramref name="count"/> marbles dropped into it in loose layers.</summary>
    private (SceneObject Floor, List<RigidBody> Marbles) Pile(float halfWidth, int count, int seed)
    {
        var floor = host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The walls are 1 m thick, so the extra 0.5 puts their inner faces at exactly halfWidth.
        // They are 4 m long, which keeps the corners closed up to a halfWidth of 2.
        host.Box("Left", new Vector3(-halfWidth - 0.5f, 2, 0), new Vector3(1, 4, 4));
        host.Box("Right", new Vector3(halfWidth + 0.5f, 2, 0), new Vector3(1, 4, 4));
        host.Box("Front", new Vector3(0, 2, -halfWidth - 0.5f), new Vector3(4, 4, 1));
        host.Box("Back", new Vector3(0, 2, halfWidth + 0.5f), new Vector3(4, 4, 1));
        // A fixed seed gives the same scatter for the same case, so a failure can be repeated.
        var random = new Random(seed);
        var marbles = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            var jitter = new Vector3((float)random.NextDouble(), 0, (float)random.NextDouble()) * 0.05f;
            // Rows of three, each 0.65 above the last and cycling through three Z positions:
            // marble 7 is in row 2, at (0, 1.7, 0.6) before jitter. The outermost surface can
            // reach 0.6 + 0.05 + 0.3 = 0.95, so halfWidth must not go below that.
            var at = new Vector3(-0.6f + 0.6f * (i % 3), 0.4f + 0.65f * (i / 3), -0.6f + 0.6f * (i / 3 % 3)) + jitter;
            var marble = host.Marble(at, $"Marble {i}").GetComponent<RigidBody>()!;
            marble.Mass = 0.2f; // a game marble's
            marbles.Add(marble);
        }
        return (floor, marbles);
    }

    [Theory]
    [InlineData(1.0f, 0)] // packed tight: marbles wedge against the walls and each other
    [InlineData(1.3f, 1)]
    [InlineData(1.6f, 4)] // room to roll about on the floor
    public void Forty_marbles_dropped_in_a_box_are_all_asleep_within_eight_seconds_and_lie_in_it(float halfWidth, int seed)
    {
        var (_, marbles) = Pile(halfWidth, 40, seed);

        Assert.True(host.RunUntil(() => marbles.All(m => m.IsSleeping()), 8), $"{marbles.Count(m => !m.IsSleeping())} of 40 still awake");
        foreach (var marble in marbles)
        {
            var p = marble.Position;
            Assert.True(MathF.Abs(p.X) < halfWidth && MathF.Abs(p.Z) < halfWidth && p.Y > 0 && p.Y < 3f, $"{marble.SceneObject.Name} sleeps at {p}");
        }
    }

    [Theory]
    [InlineData("floor taken away")]
    [InlineData("marble dropped on it")]
    public void A_sleeping_pile_wakes_when(string change)
    {
        var (floor, marbles) = Pile(1f, 12, 2);
        Assert.True(host.RunUntil(() => marbles.All(m => m.IsSleeping()), 8), "the pile never fell asleep");
        // Taken while the pile is at rest, since both branches compare against it after the
        // change.
        var before = marbles.Select(m => m.Position).ToArray();
        var top = before.Max(p => p.Y);

        if (change == "floor taken away")
        {
            // The floor's top drops to -3 while the walls stay. A marble that kept sleeping would
            // hang in the air, so a fall of more than 1 m shows it woke.
            floor.Transform.Position += new Vector3(0, -3, 0);
            host.RunFor(1);
            for (var i = 0; i < marbles.Count; i++)
                Assert.True(marbles[i].Position.Y < before[i].Y - 1f, $"{marbles[i].SceneObject.Name} stayed at {marbles[i].Position}");
        }
        else
        {
            var dropped = host.Marble(new Vector3(0.1f, top + 2f, 0.05f), "Dropped").GetComponent<RigidBody>()!;
            var woken = new HashSet<RigidBody>();
            // The condition returns false throughout, so this runs the full 1.5 s and serves to
            // look at the marbles along the way. One that wakes briefly and sleeps again would be
            // missed by a single look at the end.
            host.RunUntil(() =>
            {
                foreach (var marble in marbles) if (!marble.IsSleeping()) woken.Add(marble);
                return false;
            }, 1.5f);
            Assert.NotEmpty(woken);
            Assert.True(host.RunUntil(() => dropped.IsSleeping() && marbles.All(m => m.IsSleeping()), 8), "the pile did not settle again");
            // Allows the dropped marble to settle up to one radius below the highest centre of the
            // old pile.
            Assert.True(dropped.Position.Y > top - 0.3f, $"the dropped marble sank into the pile, to {dropped.Position}");
        }
    }
}
