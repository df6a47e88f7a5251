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
        // A few frames, so turning parts and the physics world agree on where everything is.
        for (var i = 0; i < 5; i++) host.Step();
        return scene;
    }

    /// <summary>Every level of the scene list.</summary>
    public static TheoryData<string> Levels()
    {
        ContentFolder.UseDefault();
        var data = new TheoryData<string>();
        foreach (var entry in ContentLibrary.Current.SceneList.Entries)
        {
            if (entry.Name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(entry.Name.AsSpan(5), out _)) data.Add(entry.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_marble_anywhere_in_a_rail_shows_above_the_rail_s_walls_to_the_level_camera(string level)
    {
        var scene = Open(level);
        var eye = Find("Level Rig/Main Camera").Transform.Position;
        var tracks = scene.FindAll<Track>();

        // Funnels are troughs a marble drops through; rails are channels it rolls along.
        foreach (var track in tracks)
        {
            if (track.profile != TrackProfile.Channel) continue;
            var toWorld = track.Transform.LocalToWorldMatrix;
            var frames = TrackPath.Frames(TrackPath.Sample(track.points, track.spacing));
            // The ends are left out: a marble there is leaving the rail or just dropped onto it.
            for (var i = 3; i < frames.Length - 3; i++)
            {
                var centre = Vector3.Transform(frames[i].Position + frames[i].Up * MarbleRadius, toWorld);
                var top = centre + Directions.Up * (MarbleRadius * 0.9f);
                // On a steep drop, seen from the side, the wall just uphill rises past the centre: there
                // only the top must show.
                var along = Vector3.Normalize(Vector3.TransformNormal(frames[i].Forward, toWorld));
                var steep = MathF.Abs(along.Y) > MathF.Sin(MathF.PI / 6f);
                foreach (var point in steep ? (ReadOnlySpan<Vector3>)[top] : [centre, top])
                {
                    var blocker = WallBetween(eye, point, track);
                    Assert.True(blocker is null, $"{level}: a marble at {centre} in {track.SceneObject.Path} is hidden at {point} by {blocker}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_marble_is_born_clear_of_every_rail(string level)
    {
        var scene = Open(level);
        var spawners = scene.FindAll<SpawnOnInterval>();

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

    // Only the rail's own walls count: a funnel in front or a fork's twin at the split is the level's layout.
    private static string? WallBetween(Vector3 eye, Vector3 point, Track track)
    {
        var toPoint = point - eye;
        foreach (var hit in Physics.RaycastAll(eye, Vector3.Normalize(toPoint), toPoint.Length() - 1e-3f))
        {
            if (hit.SceneObject == track.SceneObject) return hit.ToString();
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
