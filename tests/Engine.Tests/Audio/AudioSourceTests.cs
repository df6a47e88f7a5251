/*
 * Checks how a source's playback follows its clip's length, pitch, looping and pausing, with time
 * moved on by hand. xUnit builds a new instance for each test, so each starts with its own
 * headless host and a stopped source holding a one-second clip. Frames last 0.1 s, so ten steps
 * play the clip once at pitch 1. One-shots are checked through the static audio backend, which is
 * cast to the silent one to read what reached it.
 */
using Marbleway.Engine.Audio;
using Marbleway.Engine.Hosting;

namespace Marbleway.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = host.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", length: 1f);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 9, 11)]
    [InlineData(2f, 4, 6)]
    [InlineData(0.5f, 19, 21)]
    public void A_source_plays_for_its_clips_length_over_its_pitch_then_stops(float pitch, int stillPlaying, int stopped)
    {
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        // Playing time is length over pitch: at pitch 2 the clip lasts 0.5 s, or 5 frames, so it
        // plays after 4 and has stopped after 6. The exact frame is not asserted, as sums of 0.1f
        // are inexact.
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
        // Twenty frames outlast the whole clip, so the position can only still read 0.5 if pausing
        // froze it.
        host.Step(20);
        Assert.Equal(0.5f, source.Time, 1e-4f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Five frames of the clip are left; the sixth carries it past the end.
        host.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_on_until_stopped()
    {
        source.Loop = true;
        source.Play();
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
        Assert.Equal(1, ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotsPlayed);
    }

    [Fact]
    public void The_silent_output_tells_who_listens_what_each_one_shot_plays_and_how_loud()
    {
        var heard = new List<(string, float, float)>();
        ((SilentAudioBackend)Engine.Audio.Audio.Backend).OneShotPlayed += (clip, volume, pitch) => heard.Add((clip.Name, volume, pitch));
        // The listener hears source volume times scale, 0.5 × 0.5 = 0.25, and the source's own
        // pitch. The null clip must add no entry.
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
        // The volume has to outlive the backend it was set under.
        Engine.Audio.Audio.Backend = new SilentAudioBackend();
        Assert.Equal(0.25f, AudioListener.Volume);
    }
}
