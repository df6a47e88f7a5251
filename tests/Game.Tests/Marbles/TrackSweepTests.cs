/*
 * Checks the geometry behind the rails without a scene or physics. Points become evenly spaced
 * samples in TrackPath.Sample, the samples become frames with a side and an up direction in
 * TrackPath.Frames, and TrackSweep.Sweep draws a TrackProfiles cross-section along those frames.
 * The tests check each stage: spacing, level frames, triangle winding and the shape of the channel
 * profile.
 */
using System.Numerics;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Game.Tests.Marbles;

public sealed class TrackSweepTests
{
    /// <summary>
    /// Turns from the x direction to the z direction while dropping 0.2 per point, so the tests
    /// cover a bend and a slope together.
    /// </summary>
    private static readonly Vector3[] Bend = [new(0, 1, 0), new(2, 0.8f, 0), new(4, 0.6f, 2), new(4, 0.4f, 4)];

    [Fact]
    public void The_spline_passes_through_its_points_with_even_spacing()
    {
        var samples = TrackPath.Sample(Bend, 0.1f);
        foreach (var point in Bend) Assert.Contains(samples, s => Vector3.Distance(s, point) < 1e-4f);
        // The upper bound allows a fifth over the requested 0.1; the lower bound rules out doubled
        // samples, which would leave no direction between neighbours.
        for (var i = 1; i < samples.Length; i++) Assert.InRange(Vector3.Distance(samples[i - 1], samples[i]), 0.01f, 0.12f);
    }

    [Fact]
    public void Frames_stay_level_and_the_winding_faces_the_inside()
    {
        var frames = TrackPath.Frames(TrackPath.Sample(Bend, 0.1f));
        Assert.All(frames, f => Assert.Equal(0f, f.Side.Y, 4));
        Assert.All(frames, f => Assert.True(f.Up.Y > 0.9f));

        var geometry = TrackSweep.Sweep(frames, TrackProfiles.Channel(0.35f, 0.5f), bothSides: true);
        var inner = geometry.Indices.Length / 2;
        for (var t = 0; t < geometry.Indices.Length; t += 3)
        {
            int a = geometry.Indices[t], b = geometry.Indices[t + 1], c = geometry.Indices[t + 2];
            var faceNormal = Vector3.Cross(geometry.Positions[b] - geometry.Positions[a], geometry.Positions[c] - geometry.Positions[a]);
            // A triangle with almost no area has no usable normal, so its winding cannot be
            // judged.
            if (faceNormal.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(faceNormal, geometry.Normals[a]) > 0, $"triangle {t / 3} ({(t < inner ? "inner" : "outer")}) winds against its normal");
        }

        // The bottom of the channel lies on the path.
        var bottom = geometry.Positions[TrackProfiles.Channel(0.35f, 0.5f).Length / 2];
        // The first ring comes first in Positions, in profile order, so the profile's middle index
        // is also the index of its bottom point at frame 0.
        Assert.True(Vector3.Distance(bottom, frames[0].Position) < 1e-4f);
    }

    /// <summary>
    /// With radius 0.4, depth 0.45 adds straight walls of 0.05 above the half circle, 0.4 is
    /// exactly the half circle, and the last two are shallower arcs.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.45f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.4f, 0.26f)]
    [InlineData(0.4f, 0.05f)]
    public void A_channel_rises_from_its_bottom_on_the_path_to_rims_at_its_depth(float radius, float depth)
    {
        var profile = TrackProfiles.Channel(radius, depth);

        Assert.Equal(depth, profile[0].Y, 4);
        Assert.Equal(depth, profile[^1].Y, 4);
        Assert.Equal(-profile[0].X, profile[^1].X, 4);
        // The sweep puts the profile's origin on the path, so one point must lie there for the
        // marble's groove to follow the path.
        Assert.Contains(profile, p => p.Length() < 1e-4f);
        // Every point lies on the circle round the channel's axis, or on the straight walls above it.
        Assert.All(profile, p => Assert.True(p.Y > radius || MathF.Abs(Vector2.Distance(p, new Vector2(0, radius)) - radius) < 1e-4f, $"{p} is off the channel"));
    }
}
