/*
 * Tests sound by the log of a RecordedOutput attached to the host's loop. A test notes
 * output.Frame, sets something off, steps the host and looks only at the calls since that frame.
 * SoundingMarble gives a marble separate sources for rolling, impacts and wiggle, so the source of
 * a call tells which sound asked for it.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Physics;
using Marbleway.Game.Audio;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles.Colors;
using Marbleway.Game.Tests.Marbles.Colors;

namespace Marbleway.Game.Tests.Audio;

/// <summary>
/// What a scene asks of the sound output, counted call by call from the recording output: a wiggle,
/// two marbles meeting, a loop coming round and a scene change.
/// </summary>
public sealed class AudioCallCountTests : ColorGameTest
{
    private static readonly AudioClip Roll = new("roll", length: 0.5f);
    private static readonly AudioClip Shiver = new("shiver", length: 0.9f);
    /// <summary>
    /// Knocks are the clips of the marble's own impact component and Clicks those of its surface,
    /// kept apart so that a test can tell which set a sound came from.
    /// </summary>
    private static readonly AudioClip[] Knocks = [new("knock 1", 0.2f), new("knock 2", 0.2f), new("knock 3", 0.2f)];
    private static readonly AudioClip[] Clicks = [new("click 1", 0.1f), new("click 2", 0.1f), new("click 3", 0.1f)];
    private readonly RecordedOutput output;

    public AudioCallCountTests()
    {
        output = new RecordedOutput(Host.Loop);
        // Clips are picked at random; a fixed seed makes the picks the same in every run.
        GameRandom.Seed(3);
    }

    /// <summary>A marble as the shipped one sounds: a rolling loop on it, impacts and the wiggle through sources of their own.</summary>
    private SceneObject SoundingMarble(Vector3 position, string name, float impactFactor = 1f)
    {
        // ColoredMarble already brings the AudioSource and the DestroyOnWrongColor that are
        // fetched below.
        var marble = ColoredMarble(position, MarbleColor.Red, name, wiggleTime: 0.5f);
        var rolling = marble.GetComponent<AudioSource>()!;
        rolling.Clip = Roll;
        rolling.Loop = true;
        // The loop plays from the start but silently; VelocityToVolume raises it with the marble's
        // speed, up to its factor of 0.5.
        rolling.Volume = 0f;
        rolling.Play();
        var curve = marble.AddComponent<VelocityToVolume>();
        curve.velocityRange = new FloatRange(0.2f, 3f);
        curve.volumeFactor = 0.5f;
        // The source sits on a child object, so calls for impacts never mix with the rolling
        // loop's, and the child's parent tells which marble was heard.
        var impacts = marble.Scene!.CreateObject("Impacts", marble.Transform).AddComponent<AudioSource>();
        var impact = marble.AddComponent<PlayRandomSoundOnCollision>();
        impact.audioSource = impacts;
        impact.clips = Knocks;
        impact.velocityRange = new FloatRange(0.2f, 10f);
        impact.vanishingIndex = 1f;
        // This scales the loudness of impacts, and it decides which of two meeting marbles plays.
        impact.volumeFactor = impactFactor;
        marble.AddComponent<ImpactSurface>().clips = Clicks;
        var wiggle = marble.GetComponent<DestroyOnWrongColor>()!;
        wiggle.audioSource = marble.Scene.CreateObject("Wiggle", marble.Transform).AddComponent<AudioSource>();
        wiggle.wiggleSound = Shiver;
        wiggle.volume = 0.8f;
        return marble;
    }

    [Fact]
    public void A_wiggle_plays_one_shiver_through_its_own_source_and_leaves_the_rolling_loop_alone_until_the_marble_goes()
    {
        Floor();
        var marble = SoundingMarble(new Vector3(0, MarbleRadius, 0), "Marble");
        // 2 m/s lies inside the curve's 0.2 to 3, so after a few frames the loop is audible but
        // not above 0.5.
        marble.GetComponent<RigidBody>()!.Velocity = new Vector3(2, 0, 0);
        Host.Step(5);
        var rolling = marble.GetComponent<AudioSource>()!;
        Assert.InRange(rolling.Volume, 0.05f, 0.5f);
        var wiggleSource = marble.GetComponent<DestroyOnWrongColor>()!.audioSource!;

        // Taken just before the trigger, so that the calls of the set-up are left out.
        var from = output.Frame;
        marble.GetComponent<DestroyOnWrongColor>()!.MarbleColorIsWrong();
        // The wiggle lasts 0.5 s; 3 s is only the limit at which waiting gives up.
        Assert.True(Host.RunUntil(() => marble.IsDestroyed, 3f));
        var heard = output.Since(from);

        var shiver = Assert.Single(heard, c => c.Kind == AudioCallKind.OneShot);
        Assert.Equal((Shiver, 0.8f), (shiver.Clip, shiver.Volume));
        Assert.Same(wiggleSource, shiver.Source);
        // From the shiver on, the rolling loop is asked nothing until the marble bursts; then it fades out as it goes.
        var rollingCalls = heard.Skip(heard.IndexOf(shiver))
            .Where(c => ReferenceEquals(c.Source, rolling) && c.Kind is not (AudioCallKind.LoopPoint or AudioCallKind.Ended)).ToList();
        Assert.Equal([AudioCallKind.Stop, AudioCallKind.ReleaseVoice], rollingCalls.Select(c => c.Kind));
        // The rolling source is given no fade time of its own, so both calls carry the default.
        Assert.All(rollingCalls, c => Assert.Equal(AudioSource.DefaultFadeTime, c.Fade));
        Assert.InRange(rolling.Volume, 0f, 0.5f); // no louder than its curve goes
    }

    /// <summary>
    /// The larger factor plays: 0.5 against 1 is heard from the right, 1 against 0.25 from the
    /// left. In the last case the factors are equal, but the right's filter leaves out marbles, so
    /// only the left can answer.
    /// </summary>
    public static TheoryData<string, float, float, string, string> Meetings => new()
    {
        // case, left's and right's curve factor, right's tag filter, the marble heard
        { "alike: the first to hear plays for both", 1f, 1f, "", "either" },
        { "the right louder: it plays", 0.5f, 1f, "", "Right" },
        { "the left louder: it plays", 1f, 0.25f, "", "Left" },
        { "the right answers rails only: the left plays", 1f, 1f, "Rail", "Left" },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Two_marbles_meeting_make_one_click_from_the_marble_surface_at_the_louder_volume(string meeting, float left, float right, string rightFilter, string heardFrom)
    {
        Floor();
        var leftMarble = SoundingMarble(new Vector3(-1, MarbleRadius, 0), "Left", left);
        var rightMarble = SoundingMarble(new Vector3(1, MarbleRadius, 0), "Right", right);
        rightMarble.GetComponent<PlayRandomSoundOnCollision>()!.tagFilter = rightFilter;
        // Lets both marbles settle on the floor first; the frame is noted afterwards, so sounds of
        // landing do not count.
        Host.Step(10);
        var from = output.Frame;
        leftMarble.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        rightMarble.GetComponent<RigidBody>()!.Velocity = new Vector3(-3, 0, 0);
        Host.Step(20);

        // Both marbles hear the same collision, so a second one-shot here would mean that each
        // played its own.
        var click = Assert.Single(output.Since(from), c => c.Kind == AudioCallKind.OneShot);
        // The surface's clips are used, not the Knocks of the marble that plays.
        Assert.Contains(click.Clip, Clicks);
        // Dividing by the factor of the marble heard lets one range serve all cases; with "either"
        // both factors are 1.
        var expected = heardFrom switch
        {
            "Left" => left,
            "Right" => right,
            _ => Math.Max(left, right),
        };
        // About 4 m/s apart once the floor has slowed them, on curves that rise in proportion to 10 m/s.
        Assert.InRange(click.Volume / expected, 0.35f, 0.5f);
        // The click's source is the "Impacts" child, so its parent is the marble. With equal
        // factors either marble may be first, and the name is not checked.
        if (heardFrom != "either") Assert.Equal(heardFrom, click.Source!.SceneObject.Transform.Parent!.SceneObject.Name);
        // The text takes no part in the check; it only labels the case in the test's output.
        Assert.NotNull(meeting);
    }

    [Fact]
    public void A_loop_comes_round_by_itself_with_no_call_at_its_loop_points_from_its_loop_start()
    {
        var speaker = Host.Scene.CreateObject("Music").AddComponent<AudioSource>();
        // The loop start is past the clip's beginning, so the first quarter second is heard once
        // and each later round is 0.75 s long.
        speaker.Clip = new AudioClip("piece", length: 1f, loopStart: 0.25f);
        speaker.Loop = true;
        var from = output.Frame;
        speaker.Play();
        Host.Step(100); // two seconds: the opening and the whole clip once, then the loop twice and more

        var heard = output.Since(from).Where(c => ReferenceEquals(c.Source, speaker)).ToList();
        // The loop points fall at 1 s and 1.75 s, the next only at 2.5 s. There is a single Play:
        // coming round must not start the clip again.
        Assert.Equal([AudioCallKind.CreateVoice, AudioCallKind.Play, AudioCallKind.LoopPoint, AudioCallKind.LoopPoint],
            heard.Select(c => c.Kind));
        Assert.True(speaker.IsPlaying);
        // 2 s in: the first time through ends at 1 s, then 0.75 s a round from 0.25 s: 0.25 + (1 % 0.75).
        Assert.Equal(0.5f, speaker.Time, 2);
    }

    [Fact]
    public void A_scene_change_fades_out_every_sound_of_the_old_scene_once_and_starts_the_new_music_once()
    {
        var music = Host.Scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("piece", 30f);
        music.Loop = true;
        // The marble's source keeps the default fade, so the check below follows each source's own
        // setting.
        music.FadeTime = 0.5f;
        music.Play();
        var marble = SoundingMarble(new Vector3(0, 5, 0), "Marble");
        // Has a clip but is never played, so the scene change must ask nothing of the output for
        // it.
        var silent = Host.Scene.CreateObject("Unheard").AddComponent<AudioSource>();
        silent.Clip = Roll;
        Host.Step(5);
        var sources = new[] { music, marble.GetComponent<AudioSource>()! };

        var next = new Scene("Next");
        var nextMusic = next.CreateObject("Music").AddComponent<AudioSource>();
        // Old and new music share one clip, so their calls can be told apart only by source.
        nextMusic.Clip = music.Clip;
        nextMusic.Loop = true;
        var from = output.Frame;
        // The change itself has to stop the old scene's sounds; the test never calls Stop.
        Host.Loop.SetActiveScene(next);
        nextMusic.Play();
        Host.Step();

        var heard = output.Since(from);
        foreach (var source in sources)
        {
            var calls = heard.Where(c => ReferenceEquals(c.Source, source)).ToList();
            Assert.Equal([AudioCallKind.Stop, AudioCallKind.ReleaseVoice], calls.Select(c => c.Kind));
            Assert.All(calls, c => Assert.Equal(source.FadeTime, c.Fade));
        }
        // Fading out must leave the source's own setting as it was.
        Assert.Equal(0.5f, music.FadeTime);
        Assert.DoesNotContain(heard, c => ReferenceEquals(c.Source, silent));
        Assert.Single(heard, c => c.Kind == AudioCallKind.Play && ReferenceEquals(c.Source, nextMusic));
        // The pattern takes in all three kinds before the fade is tested: no stop, pause or
        // release, from any source, may cut a sound off at once.
        Assert.DoesNotContain(heard, c => c.Kind is AudioCallKind.Stop or AudioCallKind.Pause or AudioCallKind.ReleaseVoice && c.Fade <= 0f);
    }
}
