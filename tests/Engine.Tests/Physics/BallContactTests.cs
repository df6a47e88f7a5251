/*
 * Sets up equal marbles, lets simulated seconds pass and checks centre distances, contact normals,
 * speed and sleep. Two marbles just touch when their centres are 2 * R apart, and the starting
 * positions and tolerances are worked out from that.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>Balls meeting balls: resting on each other, knocking each other away.</summary>
public sealed class BallContactTests : IDisposable
{
    private const float R = PhysicsScene.MarbleRadius;
    private readonly HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    private sealed class Hits : Behaviour, ICollisionEnterHandler
    {
        public readonly List<(string Other, Vector3 Normal)> Seen = [];

        public void OnCollisionEnter(Collision collision) => Seen.Add((collision.SceneObject.Name, collision.Normal));
    }

    [Fact]
    public void A_ball_rests_on_a_row_of_two_at_the_touching_distance_and_the_pile_goes_to_sleep()
    {
        host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The inner faces of the stops lie at -R and 3 * R, right against the outer sides of the
        // two lower balls. Without them the weight of the top ball would push the pair apart.
        host.Box("Left Stop", new Vector3(-R - 0.5f, 0.5f, 0), new Vector3(1, 1, 4));
        host.Box("Right Stop", new Vector3(R + 0.5f + 2 * R, 0.5f, 0), new Vector3(1, 1, 4));
        var left = host.Marble(new Vector3(0, R, 0), "Left");
        var right = host.Marble(new Vector3(2 * R, R, 0), "Right");
        // Three touching balls have their centres on an equilateral triangle with side 2 * R,
        // whose height is about 0.87 times the side. The extra 0.02 lets the ball drop into place.
        var top = host.Marble(new Vector3(R, R + 2 * R * 0.87f + 0.02f, 0), "Top");
        host.RunFor(6);

        foreach (var below in new[] { left, right })
            Assert.InRange(Vector3.Distance(top.Transform.Position, below.Transform.Position), 2 * R - 0.012f, 2 * R + 0.002f); // the solver's allowed overlap
        Assert.True(top.Transform.Position.Y > 2 * R, $"the top ball fell through to {top.Transform.Position}");
        Assert.All(new[] { left, right, top }, m => Assert.True(m.GetComponent<RigidBody>()!.IsSleeping(), $"{m.Name} is still awake"));
    }

    [Theory]
    [InlineData(0f)] // head on
    [InlineData(0.3f)] // a glancing blow
    public void A_ball_knocking_another_gives_the_normal_along_the_line_of_centres(float offset)
    {
        var moving = host.Marble(new Vector3(-2, 0, offset), "Moving");
        var still = host.Marble(new Vector3(0, 0, 0), "Still");
        // Without gravity both balls stay at height 0, so the blow lies in the horizontal plane.
        moving.GetComponent<RigidBody>()!.UseGravity = false;
        still.GetComponent<RigidBody>()!.UseGravity = false;
        var hits = still.AddComponent<Hits>();
        moving.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        host.RunFor(1);

        var (other, normal) = Assert.Single(hits.Seen);
        Assert.Equal("Moving", other);
        // At first touch the centres are 2 * R apart and differ by the offset in Z, so Pythagoras
        // gives the gap in X. With R = 0.3 and offset 0.3 that is about 0.52, and the direction is
        // (0.87, 0, -0.5).
        var along = Vector3.Normalize(new Vector3(MathF.Sqrt(4 * R * R - offset * offset), 0, -offset)); // from the knocker to this one
        Assert.True(Vector3.Distance(along, normal) < 0.05f, $"normal {normal}, line of centres {along}");
        Assert.True(still.GetComponent<RigidBody>()!.Velocity.X > 0.5f, "the knocked ball did not move off");
    }
}
