using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Game.Tests.Marbles;

public sealed class TrackTests : PhysicsGameTest
{
    private Track Rail(params Vector3[] points)
    {
        var track = Host.Scene.CreateObject("Rail").AddComponent<Track>();
        track.points = points;
        track.Build();
        return track;
    }

    [Fact]
    public void A_track_draws_and_collides_with_the_same_triangles()
    {
        var track = Rail(new Vector3(0, 1, 0), new Vector3(0, 0.5f, 4));
        var mesh = track.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var collider = track.SceneObject.GetComponent<MeshCollider>()!;
        Assert.Same(track.Geometry!.Positions, mesh.Vertices);
        Assert.Equal(mesh.Triangles, collider.Indices);
        Assert.Null(mesh.Validate());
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
        Assert.True(Host.RunUntil(() => marble.Transform.Position.X > 1.6f, 5), $"the marble stayed at {marble.Transform.Position}");
        Assert.InRange(marble.Transform.Position.Z, -0.6f, 0.6f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(15f)]
    public void A_marble_rolls_down_a_curved_channel_to_its_end_without_leaving_it(float timeScale)
    {
        Rail(new Vector3(0, 3, 0), new Vector3(0, 2.4f, 3), new Vector3(2, 1.8f, 5), new Vector3(5, 1.2f, 5), new Vector3(7, 0.6f, 3));
        var marble = Marble(new Vector3(0, 3 + MarbleRadius + 0.05f, 0.3f));
        var body = marble.GetComponent<RigidBody>()!;
        Time.Scale = timeScale;
        var lowest = float.MaxValue;
        Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, marble.Transform.Position.Y);
            return marble.Transform.Position.Y < 0.3f || Vector3.Distance(marble.Transform.Position, new Vector3(7, 0.6f, 3)) < 0.8f;
        }, 20 / timeScale);
        var end = marble.Transform.Position;
        Assert.True(Vector3.Distance(end, new Vector3(7, 0.6f + MarbleRadius, 3)) < 1.2f, $"the marble ended at {end}, moving {body.Velocity}");
        Assert.True(lowest > 0.5f, $"the marble fell through to y {lowest}");
    }
}
