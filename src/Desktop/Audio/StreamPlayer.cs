using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// One play of a looping clip (or a clip made to loop while it played): a device stream fed from the
/// clip's samples, so the loop comes round without a gap and the device is never asked to start it
/// again. A loop heard at volume 0 for a while rests: its stream stops until it is turned up.
/// </summary>
internal sealed class StreamPlayer : VoicePlayer
{
    private const float RestAfter = 0.25f;

    private readonly StreamPool pool;
    private readonly DecodedWave wave;
    private readonly LoopFeed feed;
    private readonly int halfSamples;
    private AudioStream stream;
    private bool given;
    private bool resting;
    private float silentFor;
    private int halvesAfterEnd;
    private float pitch = 1f;

    public StreamPlayer(StreamPool pool, DecodedWave wave, int loopStartFrame, int startFrame, bool loop)
    {
        this.pool = pool;
        this.wave = wave;
        feed = new LoopFeed(wave.Channels, wave.Frames, loopStartFrame) { Loop = loop };
        feed.Skip(startFrame);
        halfSamples = StreamPool.BufferFrames((int)wave.Wave.SampleRate) * wave.Channels;
        stream = pool.Take((int)wave.Wave.SampleRate, wave.Channels);
    }

    public bool Loop
    {
        set => feed.Loop = value;
    }

    public override void SetPitch(float value)
    {
        pitch = value;
        Raylib.SetAudioStreamPitch(stream, pitch);
    }

    protected override void DeviceStart(float volume, float startPitch)
    {
        pitch = startPitch;
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
        StartStream();
    }

    protected override void DeviceVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    protected override void DevicePause() => Raylib.PauseAudioStream(stream);

    protected override void DeviceResume() => Raylib.ResumeAudioStream(stream);

    protected override void DeviceStop()
    {
        if (given) return;
        given = true;
        pool.Give(stream);
    }

    protected override bool Keep(float heardVolume, float seconds)
    {
        if (!Rest(heardVolume, seconds)) return true;
        // Both halves at most: a device that takes sound faster than it plays must not keep the frame here.
        for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(stream); half++)
        {
            // Once the clip's last frames are in, the half before them and their own half play out.
            if (feed.Finished && ++halvesAfterEnd >= 2) return false;
            Refill();
        }
        return true;
    }

    /// <summary>Whether the stream should sound: a silent loop stops after a while and starts again where its feed is once heard.</summary>
    private bool Rest(float heardVolume, float seconds)
    {
        if (heardVolume > 0f || !feed.Loop)
        {
            silentFor = 0f;
            if (resting)
            {
                resting = false;
                StartStream();
            }
            return true;
        }
        if (resting) return false;
        silentFor += seconds;
        if (silentFor < RestAfter) return true;
        resting = true;
        Raylib.StopAudioStream(stream);
        return false;
    }

    private void StartStream()
    {
        // Both halves are filled before the device starts, so the first sound is heard at once.
        Refill();
        Refill();
        Raylib.PlayAudioStream(stream);
    }

    private unsafe void Refill()
    {
        var half = pool.Scratch(halfSamples).AsSpan(0, halfSamples);
        feed.Fill(wave.Samples, half);
        fixed (short* samples = half) Raylib.UpdateAudioStream(stream, samples, halfSamples / wave.Channels);
    }
}
