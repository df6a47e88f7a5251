namespace Marbleway.Tools.SoundGenerator;

/// <summary>Audio in double precision, one array per channel, all of the same length.</summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int sampleRate, params double[][] channels)
    {
        // An empty array would pass the length check below, since Any finds nothing to reject, and
        // fail only later in Length.
        if (channels.Length is < 1 or > 2) throw new ArgumentException("Mono or stereo only.", nameof(channels));
        if (channels.Any(c => c.Length != channels[0].Length))
            throw new ArgumentException("Channels differ in length.", nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public double[][] Channels { get; }

    public int ChannelCount => Channels.Length;

    /// <summary>Frames: samples per channel.</summary>
    public int Length => Channels[0].Length;

    public double Duration => (double)Length / SampleRate;

    /// <summary>
    /// For a loop with an opening: the frame the loop comes round to, written into the file as its
    /// loop point. Null for a sound that plays once, or loops whole.
    /// </summary>
    public int? LoopStart { get; init; }

    public static SampleBuffer Silence(int sampleRate, double seconds, int channels = 1)
    {
        // Rounds to the nearest frame: 0.5 s at 22050 Hz gives 11025.
        int length = (int)Math.Round(seconds * sampleRate);
        var data = new double[channels][];
        for (int c = 0; c < channels; c++) data[c] = new double[length];
        return new SampleBuffer(sampleRate, data);
    }

    public double Peak()
    {
        // Stays 0 for channels without samples.
        double peak = 0;
        foreach (var channel in Channels)
            foreach (double s in channel)
                peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
