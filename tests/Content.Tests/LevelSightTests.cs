using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Tracks;

namespace Marbleway.Content.Tests;

/// <summary>What the player sees of the marbles from the shipped levels' camera, and where they are born, headless.</summary>
public sealed class LevelSightTests : ShippedContentTest
{
    private const float MarbleRadius = 0.3f;

    private Scene Open(string level)
    {
        var scene = SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(level)!.FullPath);
        host.Step();
        return scene;
    }

    [Theory]
    [InlineData("Level0001")]
    [InlineData("Level0002")]
    [InlineData("Level0003")]
    public void A_marble_anywhere_in_a_rail_shows_its_upper_half_above_the_rails_to_the_level_camera(string level)
    {
        var scene = Open(level);
        var eye = Find("Level Rig/Main Camera").Transform.Position;
        var tracks = scene.FindAll<Track>();
        Assert.NotEmpty(tracks);

        foreach (var track in tracks)
        {
            var toWorld = track.Transform.LocalToWorldMatrix;
            var frames = TrackPath.Frames(TrackPath.Sample(track.points, track.spacing));
            // The ends are left out: a marble there is leaving the rail or just dropped onto it.
            for (var i = 3; i < frames.Length - 3; i++)
            {
                var centre = Vector3.Transform(frames[i].Position + frames[i].Up * MarbleRadius, toWorld);
                foreach (var point in (ReadOnlySpan<Vector3>)[centre, centre + Directions.Up * (MarbleRadius * 0.9f)])
                {
                    var blocker = RailBetween(eye, point);
                    Assert.True(blocker is null, $"{level}: a marble at {centre} in {track.SceneObject.Path} is hidden at {point} by {blocker}");
                }
            }
        }
    }

    [Theory]
    [InlineData("Level0001")]
    [InlineData("Level0002")]
    [InlineData("Level0003")]
    public void A_marble_is_born_clear_of_every_rail(string level)
    {
        var scene = Open(level);
        var spawners = scene.FindAll<SpawnOnInterval>();
        Assert.NotEmpty(spawners);

        foreach (var spawner in spawners)
        {
            var centre = spawner.spawnPoint!.Transform.Position;
            // Rays out of the new marble's centre in every direction: a rail within its radius is an overlap.
            for (var i = 0; i < 96; i++)
            {
                var direction = SphereDirection(i, 96);
                foreach (var hit in Physics.RaycastAll(centre, direction, MarbleRadius))
                {
                    Assert.True(hit.SceneObject.GetComponent<Track>() is null,
                        $"{level}: {spawner.SceneObject.Path} makes a marble at {centre} that overlaps {hit.SceneObject.Path} ({hit.Distance:0.###} m from its centre)");
                }
            }
        }
    }

    private static string? RailBetween(Vector3 eye, Vector3 point)
    {
        var toPoint = point - eye;
        foreach (var hit in Physics.RaycastAll(eye, Vector3.Normalize(toPoint), toPoint.Length() - 1e-3f))
        {
            if (hit.SceneObject.GetComponent<Track>() is not null) return hit.ToString();
        }
        return null;
    }

    // Evenly spread over the sphere (a Fibonacci spiral).
    private static Vector3 SphereDirection(int i, int count)
    {
        var y = 1f - 2f * (i + 0.5f) / count;
        var ring = MathF.Sqrt(1f - y * y);
        var angle = i * MathF.PI * (3f - MathF.Sqrt(5f));
        return new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
    }
}
