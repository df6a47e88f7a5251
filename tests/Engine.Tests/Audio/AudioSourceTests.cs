/*
 * Checks how an AudioSource keeps time and what it asks of the audio output. A headless host steps
 * frames of 0.1 s, so elapsed time is a count of frames, and the constructor hangs one source with
 * a 1 s clip in the host's scene. Some tests read the source's own state, while others put a
 * recording SilentAudioBackend into the static Audio.Backend before playing and compare the calls
 * it noted. Since that backend is shared state, a test that wants a record installs its own first.
 */
using Marbleway.Engine.Audio;
using Marbleway.Engine.Hosting;

namespace Marbleway.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so host and source start afresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", length: 1f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The clip ends after length / pitch / 0.1 frames: 10 at pitch 1, 5 at pitch 2, 20 at pitch
    /// 0.5. The two counts lie one frame either side, so rounding in the summed deltas cannot tip
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 9, 11)]
    [InlineData(2f, 4, 6)]
    [InlineData(0.5f, 19, 21)]
    public void A_source_plays_for_its_clips_length_over_its_pitch_then_stops(float pitch, int stillPlaying, int stopped)
    {
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        host.Step(stillPlaying);
        Assert.True(source.IsPlaying);
        host.Step(stopped - stillPlaying);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_source_is_not_playing_and_goes_on_from_where_it_paused()
    {
        source.Play();
        host.Step(5);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Twenty frames are 2 s, longer than the whole clip, so a clock still running would show
        // in Time.
        host.Step(20);
        Assert.Equal(0.5f, source.Time, 1e-4f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Half the clip, five frames, is left; the sixth is the margin for rounding.
        host.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_on_until_stopped()
    {
        source.Loop = true;
        source.Play();
        // 3.5 s takes the 1 s clip past its end three times.
        host.Step(35);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing_and_one_shots_go_to_the_output()
    {
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        source.PlayOneShot(new AudioClip("click", 0.1f), volumeScale: 0.5f);
        // The namespace of these tests ends in Audio too, so the class has to be reached as
        // Engine.Audio.Audio.
        Assert.Equal(1, ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotsPlayed);
    }

    [Fact]
    public void The_silent_output_tells_who_listens_what_each_one_shot_plays_and_how_loud()
    {
        var heard = new List<(string, float, float)>();
        ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotPlayed += (clip, volume, pitch) => heard.Add((clip.Name, volume, pitch));
        // The one-shot is heard at source volume times scale, 0.5 * 0.5 = 0.25, with the source's
        // pitch passed on as it is. The null clip after it must add no entry.
        source.Volume = 0.5f;
        source.Pitch = 2f;
        source.PlayOneShot(new AudioClip("click", 0.1f), volumeScale: 0.5f);
        source.PlayOneShot(null);
        Assert.Equal([("click", 0.25f, 2f)], heard);
    }

    [Fact]
    public void The_listeners_master_volume_is_kept_between_zero_and_one()
    {
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0.25f;
        // A new backend must not reset the volume, which belongs to the listener and not to the
        // output.
        Engine.Audio.Audio.Backend = new SilentAudioBackend();
        Assert.Equal(0.25f, AudioListener.Volume);
    }

    [Fact]
    public void Nothing_a_source_plays_is_cut_its_stops_pauses_restarts_and_end_all_fade_over_its_fade_time()
    {
        var output = new SilentAudioBackend { Record = true };
        Engine.Audio.Audio.Backend = output;
        source.FadeTime = 0.2f;
        source.Play();
        host.Step(2);
        // Playing over itself has to show as a Stop and then a Play, so the old sound fades
        // instead of being cut.
        source.Play();  // again, over itself
        source.Pause();
        source.UnPause();
        source.Stop();
        source.Play();
        source.SceneObject.Destroy();
        // By the end of this frame the destroyed object's source must have stopped its last sound
        // and then released its voice.
        host.Step();

        var calls = output.Calls!.Where(c => c.Kind is not (AudioCallKind.CreateVoice or AudioCallKind.SetVolume or AudioCallKind.MasterVolume)).ToList();
        Assert.Equal(
            [AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Pause, AudioCallKind.Resume, AudioCallKind.Stop, AudioCallKind.Play, AudioCallKind.Stop, AudioCallKind.ReleaseVoice],
            calls.Select(c => c.Kind));
        Assert.All(calls.Where(c => c.Kind != AudioCallKind.Play), c => Assert.Equal(0.2f, c.Fade));
    }

    [Fact]
    public void A_volume_set_again_to_what_it_is_asks_nothing_of_the_output()
    {
        var output = new SilentAudioBackend { Record = true };
        Engine.Audio.Audio.Backend = output;
        source.Play();
        // Of these four settings two reach the output: 0.5 once, then 7 held down to 1, after
        // which setting 1 changes nothing.
        source.Volume = 0.5f;
        source.Volume = 0.5f;
        source.Volume = 7f;
        source.Volume = 1f;

        Assert.Equal([0.5f, 1f], output.Calls!.Where(c => c.Kind == AudioCallKind.SetVolume).Select(c => c.Volume));
    }

    [Fact]
    public void A_clip_with_an_opening_loops_from_its_loop_start_and_one_that_does_not_loop_ends_once()
    {
        var output = new SilentAudioBackend { Record = true };
        Engine.Audio.Audio.Backend = output;
        source.Clip = new AudioClip("piece", length: 1f, loopStart: 0.4f);
        source.Loop = true;
        source.Play();
        host.Step(15);
        Assert.Equal(1, output.Calls!.Count(c => c.Kind == AudioCallKind.LoopPoint));
        Assert.Equal(0.9f, source.Time, 3); // 1.5 s: round once, at 1 s, to 0.4 s, and half a second on

        // Looping is turned off in mid-play at 0.9 s, so two more frames pass the end at 1 s and
        // the clip ends instead of going round.
        source.Loop = false;
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, output.Calls!.Count(c => c.Kind == AudioCallKind.Ended));
    }
}
