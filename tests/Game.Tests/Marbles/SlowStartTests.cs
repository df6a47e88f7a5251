/*
 * Lays a marble on a straight rail at two slopes, stops it dead, then watches for 4 s that it
 * never sleeps and gains at least 0.4 m along x.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>Marbles at rest on gentle slopes: the sleep that settles piles must not stop them.</summary>
public sealed class SlowStartTests : PhysicsGameTest
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void A_marble_set_down_on_a_gently_sloping_rail_rolls_away_and_never_sleeps(float degrees)
    {
        // The shipped rail's channel, 10 m long.
        var drop = 10f * MathF.Tan(degrees * MathF.PI / 180f);
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = [new Vector3(0, drop, 0), new Vector3(10, 0, 0)];
        track.profile = TrackProfile.Channel;
        track.width = 0.4f;
        track.depth = 0.28f;
        track.spacing = 0.15f;
        track.Build();
        var marble = Marble(new Vector3(1, drop + 1, 0));
        var body = marble.GetComponent<RigidBody>()!;
        // The height test keeps the first frames from matching, when the marble is still slow at
        // drop + 1. At x = 1 the rail lies at 0.9 × drop, so the limit is half a metre above it.
        Assert.True(Host.RunUntil(() => body.Velocity.Y > -0.01f && marble.Transform.Position.Y < 0.9f * drop + 0.5f, 2), "the marble never came down on the rail");
        // Set down: at rest where it landed.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var start = marble.Transform.Position.X;

        var slept = false;
        // The condition returns false on purpose: the run lasts its full time and looks at the
        // sleep state after each frame.
        Host.RunUntil(() =>
        {
            slept |= body.IsSleeping();
            return false;
        }, 4);

        Assert.False(slept, "the marble fell asleep on the slope");
        Assert.True(marble.Transform.Position.X > start + 0.4f, $"rolled from x {start:0.00} only to {marble.Transform.Position.X:0.00}");
    }
}
