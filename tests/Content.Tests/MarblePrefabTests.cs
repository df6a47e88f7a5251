/*
 * Spawns the shipped marble prefab in a headless host and checks its look, its collider and its
 * sounds. The constructor hooks the silent audio backend so that one-shot sounds land in a list,
 * then loads the prefab as a template; a test instantiates it, steps the physics and reads the
 * list. The looping roll is read from the marble's own AudioSource instead. xUnit builds a new
 * instance for each test, so the list starts empty and the host is disposed afterwards.
 */
using System.Numerics;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Audio;

namespace Marbleway.Content.Tests;

/// <summary>The shipped marble, as levels spawn it: drawn, rolling and knocking under real physics.</summary>
public sealed class MarblePrefabTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a step, the step counts below are times: 100 steps are 2 s and 30 are 0.6 s.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly List<(AudioClip Clip, float Volume)> oneShots = [];
    private readonly SceneObject template;

    public MarblePrefabTests()
    {
        GameContent.Prepare();
        ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotPlayed += (clip, volume, _) => oneShots.Add((clip, volume));
        var library = new ContentLibrary(ShippedContent());
        library.ApplyLayerNames();
        template = library.Assets.Load<SceneObject>("prefabs/Marble.prefab.json");
    }

    public void Dispose() => host.Dispose();

    private static string ShippedContent()
    {
        // Climbs from the test binaries' folder until one holds Marbleway.slnx. The root's parent
        // is null, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) return Path.Combine(folder.FullName, "content");
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    private SceneObject Floor()
    {
        var floor = host.Scene.CreateObject("Floor");
        // With a height of 1 and its centre half a unit down, the floor has its top face at y = 0,
        // so a marble of radius 0.3 rests with its centre at 0.3.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return floor;
    }

    [Fact]
    public void The_marble_is_a_glass_sphere_the_size_of_its_collider()
    {
        var marble = host.Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Equal(("Marble", "Marble", 0.3f), (marble.Name, marble.Tag, marble.GetComponent<SphereCollider>()!.Radius));
        var glass = Assert.Single(marble.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(2 * 0.3f, glass.Bounds.Size.X, 4); // the built-in sphere, scaled down to the collider
        Assert.True(glass.SharedMaterial!.transparent);
        Assert.InRange(glass.SharedMaterial.color.a, 0.5f, 0.95f);
    }

    [Fact]
    public void A_dropped_marble_knocks_once_through_its_own_source_and_rolls_silently_until_it_moves()
    {
        Floor();
        var marble = host.Scene.Instantiate(template, new Vector3(0, 1.3f, 0), Quaternion.Identity);
        var rolling = marble.GetComponent<AudioSource>()!;
        host.Step(100);

        var (clip, volume) = Assert.Single(oneShots);
        // The floor here has no surface of its own, so the marble's own clips play.
        Assert.StartsWith("marble_on_wood_", clip.Name, StringComparison.Ordinal);
        // About 4.4 m/s after a metre's fall, on the curve that rises in proportion up to 10 m/s.
        Assert.InRange(volume, 0.38f, 0.46f);
        Assert.True(rolling.IsPlaying);
        Assert.True(rolling.Loop);
        Assert.Equal(0f, rolling.Volume); // the fall was straight down, and it lies still now

        marble.GetComponent<RigidBody>()!.Velocity = new Vector3(3.5f, 0, 0);
        host.Step();
        Assert.InRange(rolling.Volume, 0.4f, 0.5f);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Two_marbles_meeting_click_once_as_glass_on_glass_and_a_wiggle_leaves_the_rolling_sound_alone()
    {
        Floor();
        var left = host.Scene.Instantiate(template, new Vector3(-1, 0.3f, 0), Quaternion.Identity);
        var right = host.Scene.Instantiate(template, new Vector3(1, 0.3f, 0), Quaternion.Identity);
        host.Step(30);
        // Drops whatever the marbles played while settling on the floor, so the single sound
        // asserted below comes from the collision.
        oneShots.Clear();
        // The surfaces start 2 - 2 × 0.3 = 1.4 apart and close at 8 per second, so they meet after
        // about 0.18 s, well inside the 30 steps.
        left.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        right.GetComponent<RigidBody>()!.Velocity = new Vector3(-4, 0, 0);
        host.Step(30);

        var (clip, _) = Assert.Single(oneShots);
        Assert.StartsWith("marble_on_marble_", clip.Name, StringComparison.Ordinal);

        var rolling = right.GetComponent<AudioSource>()!;
        // Taken before the wiggle and compared exactly afterwards: the wiggle is a one-shot with
        // its own volume and must not write to the source's Volume.
        var rollingVolume = rolling.Volume;
        oneShots.Clear();
        right.GetComponent<Marbleway.Game.Marbles.Colors.DestroyOnWrongColor>()!.MarbleColorIsWrong();
        host.Step();
        var (wiggle, wiggleVolume) = Assert.Single(oneShots);
        Assert.Equal("marble_wiggle", wiggle.Name);
        Assert.Equal(0.75f, wiggleVolume);
        Assert.Equal(rollingVolume, rolling.Volume);
    }
}
