namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>The last steps every sound goes through before it is written.</summary>
public static class Mastering
{
    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDecibels"/> (below 0).</summary>
    public static void Normalize(SampleBuffer buffer, double peakDecibels)
    {
        double peak = buffer.Peak();
        if (peak == 0) return;
        double gain = PortableMath.DecibelsToGain(peakDecibels) / peak;
        foreach (var channel in buffer.Channels)
            for (int i = 0; i < channel.Length; i++)
                channel[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops at exactly zero.</summary>
    public static void Fade(SampleBuffer buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Max(1, (int)(fadeInSeconds * buffer.SampleRate));
        int fadeOut = Math.Max(1, (int)(fadeOutSeconds * buffer.SampleRate));
        foreach (var channel in buffer.Channels)
        {
            for (int i = 0; i < fadeIn && i < channel.Length; i++)
                channel[i] *= Envelope.Rise((double)i / fadeIn);
            for (int i = 0; i < fadeOut && i < channel.Length; i++)
                channel[channel.Length - 1 - i] *= Envelope.Rise((double)i / fadeOut);
        }
    }

    /// <summary>
    /// Removes DC with a gentle high-pass. One-shots only: a loop must use
    /// <see cref="RemoveMean"/>, which keeps the seam intact.
    /// </summary>
    public static void BlockDc(SampleBuffer buffer, double cornerHz = 15.0)
    {
        foreach (var channel in buffer.Channels)
        {
            var filter = Biquad.HighPass(buffer.SampleRate, cornerHz);
            for (int i = 0; i < channel.Length; i++)
                channel[i] = filter.Process(channel[i]);
        }
    }

    public static void RemoveMean(SampleBuffer buffer)
    {
        foreach (var channel in buffer.Channels)
        {
            // A plain loop, not LINQ: a vectorised sum adds in a different order on different CPUs.
            double sum = 0;
            foreach (double sample in channel) sum += sample;
            double mean = sum / channel.Length;
            for (int i = 0; i < channel.Length; i++)
                channel[i] -= mean;
        }
    }
}
