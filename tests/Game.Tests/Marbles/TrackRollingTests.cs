using System.Numerics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>A swept rail (Tracks) as a mesh collider: a marble rolls down its curves and stays in contact.</summary>
public sealed class TrackRollingTests : PhysicsGameTest
{
    [Fact]
    public void A_marble_rolls_down_a_swept_curving_channel_without_hops()
    {
        const float channelRadius = 0.45f;
        var path = TrackPath.Sample([new(0, 6, 0), new(0, 5, 4), new(3, 4, 7), new(6, 3, 7), new(9, 2, 4)], 0.15f);
        var frames = TrackPath.Frames(path);
        var geometry = TrackSweep.Sweep(frames, TrackProfiles.Channel(channelRadius, channelRadius, 12), bothSides: false);
        var rail = Host.Scene.CreateObject("Rail");
        rail.AddComponent<MeshCollider>().SetMesh(geometry.Positions, geometry.Indices);

        // The channel's axis runs a radius above the path.
        var axis = frames.Select(f => f.Position + f.Up * channelRadius).ToArray();
        float FromAxis(Vector3 p)
        {
            var best = float.MaxValue;
            for (var i = 0; i < axis.Length - 1; i++)
            {
                var segment = axis[i + 1] - axis[i];
                var t = Math.Clamp(Vector3.Dot(p - axis[i], segment) / segment.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector3.Distance(p, axis[i] + t * segment));
            }
            return best - (channelRadius - MarbleRadius); // below 0: off the surface; above 0: pressed into it
        }

        var marble = Marble(axis[3] - frames[3].Up * (channelRadius - MarbleRadius));
        var gaps = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            Host.Step();
            gaps.Add(FromAxis(marble.Transform.Position));
        }
        var travelled = Vector3.Distance(marble.Transform.Position, path[0]);
        Assert.True(travelled > 6f, $"rolled only {travelled:0.0} m, to {marble.Transform.Position}");
        var settled = gaps.Skip(10).ToList();
        Assert.True(-settled.Min() < 0.005f, $"left the rail by {-settled.Min():0.0000} m");
        // Fast through the last bend it presses into the outer wall by up to Jitter2's contact slop and a little more.
        Assert.True(settled.Max() < 0.02f, $"sank into the rail by {settled.Max():0.0000} m");
    }
}
