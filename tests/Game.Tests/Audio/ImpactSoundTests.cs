/*
 * Drops marbles that carry PlayRandomSoundOnCollision into a headless physics game and checks
 * which one-shots reach the silent output, and how loud. A test builds its floor and marbles
 * first, then runs the host long enough for the landings, and reads the result from the listener
 * the constructor subscribed. The clip under test comes either from the marble's own list or from
 * an ImpactSurface on what it hit.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Physics;
using Marbleway.Game.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Audio;

public sealed class ImpactSoundTests : PhysicsGameTest
{
    /// <summary>
    /// One shared set of instances, because the repeat test compares clips by reference.
    /// </summary>
    private static readonly AudioClip[] Impacts = [new("impact 1", 0.25f), new("impact 2", 0.25f), new("impact 3", 0.25f)];
    private readonly HeardOneShots heard;

    public ImpactSoundTests()
    {
        // Made here and not in a field initializer: initializers run before the base constructor,
        // and the listener casts the audio backend that only the host installs.
        heard = new HeardOneShots();
        // A fixed seed makes the choices drawn from GameRandom the same on each run.
        GameRandom.Seed(7);
    }

    public override void Dispose()
    {
        heard.Dispose();
        base.Dispose();
    }

    /// <summary>Keeps the relative speed of every collision its marble begins, as the physics reports it.</summary>
    private sealed class ImpactSpeeds : Behaviour, ICollisionEnterHandler
    {
        public readonly List<float> Speeds = [];

        public void OnCollisionEnter(Collision collision) => Speeds.Add(collision.RelativeVelocity.Length());
    }

    /// <summary>
    /// Assigns the clips after the component is added and before the host runs again, so callers
    /// can still change its fields ahead of the first collision.
    /// </summary>
    private PlayRandomSoundOnCollision SoundingMarble(Vector3 position, string name = "Marble")
    {
        var marble = Marble(position, name);
        marble.AddComponent<AudioSource>();
        var impact = marble.AddComponent<PlayRandomSoundOnCollision>();
        impact.clips = Impacts;
        return impact;
    }

    [Fact]
    public void A_marble_dropped_on_the_floor_makes_one_impact_as_loud_as_the_curve_of_its_speed()
    {
        Floor();
        var impact = SoundingMarble(new Vector3(0, 1 + MarbleRadius, 0));
        impact.velocityRange = new FloatRange(0f, 8f);
        impact.vanishingIndex = 1f;
        // Sits on the same marble, so the expected volume is computed from the speed the physics
        // reported rather than from the theoretical one.
        var speeds = impact.SceneObject.AddComponent<ImpactSpeeds>();
        Host.RunFor(2f);

        var (clip, volume) = Assert.Single(heard.All);
        Assert.Contains(clip, Impacts);
        var speed = Assert.Single(speeds.Speeds);
        // The square root of 19.62 is about 4.43, well inside the range of 0 to 8, so the volume
        // is not pinned to either end. The tolerance leaves room for stepped motion.
        Assert.Equal(MathF.Sqrt(2 * 9.81f * 1f), speed, 0.3f); // a metre's free fall
        Assert.Equal(SpeedVolumeCurve.Evaluate(speed, impact.velocityRange, 1f, 1f), volume, 5);
    }

    /// <summary>
    /// 1.1 lies half way through 0.2 to 2, since 0.9 / 1.8 = 0.5. With the factor of 0.5 the volume
    /// is 0.125, so the curve itself gives 0.25 there under the vanishingIndex left at its default.
    /// 0.1 is below the range and gives zero.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0.125f)]
    [InlineData(0.1f, 0f)] // too slow to hear, but the one-shot still starts
    public void The_curves_fields_turn_the_relative_speed_into_the_volume(float speed, float volume)
    {
        Floor();
        var impact = SoundingMarble(new Vector3(0, MarbleRadius + 0.1f, 0));
        impact.velocityRange = new FloatRange(0.2f, 2f);
        impact.volumeFactor = 0.5f;
        var body = impact.SceneObject.GetComponent<RigidBody>()!;
        // Without gravity the marble meets the floor at the speed it was given. Even at 0.1 it
        // crosses the gap of 0.1 in about one second, within the two that are run.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, -speed, 0);
        Host.RunFor(2f);
        Assert.Equal(volume, Assert.Single(heard.All).Volume, 3);
    }

    [Fact]
    public void With_a_tag_filter_only_collisions_with_tagged_objects_sound()
    {
        Floor(); // untagged, as rails are
        var filtered = SoundingMarble(new Vector3(0, MarbleRadius + 0.5f, 0), "Filtered");
        filtered.tagFilter = "Marble";
        var unfiltered = SoundingMarble(new Vector3(3, MarbleRadius + 0.5f, 0), "Unfiltered");
        Host.RunFor(1f);
        Assert.Single(heard.All); // the unfiltered marble's landing only

        heard.Clear();
        // Starts half a metre above touching the filtered marble. It has no sound component of its
        // own, so the one-shot heard can only come from the marble it lands on.
        Marble(new Vector3(0, 3 * MarbleRadius + 0.5f, 0), "Falling");
        Host.RunFor(1f);
        Assert.Single(heard.All); // the marble landing on the filtered one
        Assert.NotNull(unfiltered);
    }

    [Fact]
    public void Without_clips_it_stays_silent_and_says_so_once()
    {
        Floor();
        var impact = SoundingMarble(new Vector3(0, MarbleRadius + 0.5f, 0));
        impact.clips = [];
        Host.RunFor(1f);
        Assert.Empty(heard.All);
        Assert.Single(Host.Log.Messages, m => m == "Marble: PlayRandomSoundOnCollision has no clips; it stays silent.");
    }

    public static TheoryData<string, bool> Surfaces => new()
    {
        // where the surface is, whether its clips play
        { "on the object hit", true },
        { "on an object above it", true },
        { "switched off", false },
        { "with no clips", false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void What_was_hit_chooses_the_clips_through_its_surface_or_one_above_it(string where, bool surfaceHeard)
    {
        AudioClip[] steel = [new("steel 1", 0.25f), new("steel 2", 0.25f)];
        var stand = Host.Scene.CreateObject("Stand");
        var floor = Floor();
        floor.Transform.SetParent(stand.Transform);
        // A surface that is switched off or has no clips must not silence the impact: the marble's
        // own clips play instead.
        var surface = (where == "on an object above it" ? stand : floor).AddComponent<ImpactSurface>();
        surface.clips = where == "with no clips" ? [] : steel;
        surface.Enabled = where != "switched off";
        SoundingMarble(new Vector3(0, MarbleRadius + 0.5f, 0));
        Host.RunFor(1f);

        var (clip, _) = Assert.Single(heard.All);
        Assert.Contains(clip, surfaceHeard ? steel : Impacts);
    }

    [Fact]
    public void No_impact_plays_the_clip_of_the_one_before_it_nor_one_already_started_in_its_frame()
    {
        Floor();
        // Marbles dropped in pairs, each pair landing in one frame.
        for (var i = 0; i < 12; i++) SoundingMarble(new Vector3(2 * i - 12, MarbleRadius + 0.3f + 0.4f * (i / 2), 0), $"Marble {i}");
        // Kept apart from the shared listener because the frame number is needed too. Integer
        // division gives both marbles of a pair one height, from 0.3 up to 2.3, so later pairs
        // land later.
        var frames = new List<(long Frame, AudioClip Clip)>();
        ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotPlayed += (clip, _, _) => frames.Add((Engine.Timing.Time.FrameCount, clip));
        Host.RunFor(2f);

        Assert.Equal(12, frames.Count);
        // Proves the premise: without two impacts in one frame, the last assertion would hold
        // trivially.
        Assert.Contains(frames.GroupBy(f => f.Frame), g => g.Count() > 1);
        for (var i = 1; i < frames.Count; i++) Assert.NotSame(frames[i - 1].Clip, frames[i].Clip);
        Assert.All(frames.GroupBy(f => f.Frame), g => Assert.Equal(g.Count(), g.Select(f => f.Clip).Distinct().Count()));
    }
}
