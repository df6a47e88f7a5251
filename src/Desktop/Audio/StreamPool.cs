using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// The device streams that loops play through, kept for the next loop of the same format once one
/// is done: marbles come and go all the time, and a stream is not made for nothing.
/// </summary>
internal sealed class StreamPool : IDisposable
{
    /// <summary>
    /// Seconds of sound in each half of a stream's buffer. The game refills a half once a frame at
    /// most, so a frame may take this long (less at a raised pitch) before a loop runs dry.
    /// </summary>
    public const float BufferSeconds = 0.18f;

    private readonly Dictionary<(int Rate, int Channels), Stack<AudioStream>> free = [];
    private readonly List<AudioStream> all = [];
    private short[] scratch = [];

    /// <summary>Frames in each half of the buffer of a stream at <paramref name="rate"/>.</summary>
    public static int BufferFrames(int rate) => Math.Max(1024, (int)(rate * BufferSeconds));

    /// <summary>
    /// Room for one half of a buffer of <paramref name="samples"/> samples, shared by every stream:
    /// the device copies a half as it is handed over, so one fill at a time needs one array.
    /// </summary>
    public short[] Scratch(int samples)
    {
        if (scratch.Length < samples) scratch = new short[samples];
        return scratch;
    }

    public AudioStream Take(int rate, int channels)
    {
        if (free.TryGetValue((rate, channels), out var kept) && kept.TryPop(out var stream)) return stream;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames(rate));
        stream = Raylib.LoadAudioStream((uint)rate, 16, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        all.Add(stream);
        return stream;
    }

    public void Give(AudioStream stream)
    {
        // raylib stops only a stream that plays: a paused one would keep its old halves, unready
        // for the next loop. Silent, it is let go for the instant before the stop.
        Raylib.SetAudioStreamVolume(stream, 0f);
        Raylib.ResumeAudioStream(stream);
        Raylib.StopAudioStream(stream);
        var key = ((int)stream.SampleRate, (int)stream.Channels);
        if (!free.TryGetValue(key, out var kept)) free[key] = kept = new Stack<AudioStream>();
        kept.Push(stream);
    }

    public void Dispose()
    {
        foreach (var stream in all) Raylib.UnloadAudioStream(stream);
        all.Clear();
        free.Clear();
    }
}
