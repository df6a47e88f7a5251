namespace Marbleway.Tools.SoundGenerator.Analysis;

/// <summary>
/// Loudness as ears weigh it (ITU-R BS.1770): each channel through the K-weighting filters (a shelf
/// that lifts the presence band, a high-pass under the bass), mean square over 400 ms windows, then
/// -0.691 + 10 log10 of the channels' sum, in LUFS. A short sound is measured over the window that
/// holds it, silence included, which is how much shorter sounds are heard as quieter.
/// </summary>
public static class LoudnessMeter
{
    private const double WindowSeconds = 0.4;
    private const double HopSeconds = 0.01;

    /// <summary>The loudest 400 ms of the buffer (momentary loudness at its maximum), in LUFS.</summary>
    public static double MomentaryMax(SampleBuffer buffer)
    {
        int window = (int)Math.Round(WindowSeconds * buffer.SampleRate);
        int hop = Math.Max(1, (int)Math.Round(HopSeconds * buffer.SampleRate));
        var squares = buffer.Channels.Select(channel => PrefixSquares(KWeighted(channel, buffer.SampleRate))).ToArray();
        int length = buffer.Length;
        double loudest = 0;
        for (int start = 0; start == 0 || start + window <= length; start += hop)
        {
            int end = Math.Min(length, start + window);
            double sum = 0;
            foreach (var prefix in squares) sum += (prefix[end] - prefix[start]) / window;
            loudest = Math.Max(loudest, sum);
            if (end == length) break;
        }
        return loudest > 0 ? -0.691 + 10 * Math.Log10(loudest) : double.NegativeInfinity;
    }

    private static double[] PrefixSquares(double[] samples)
    {
        var prefix = new double[samples.Length + 1];
        for (int i = 0; i < samples.Length; i++) prefix[i + 1] = prefix[i] + samples[i] * samples[i];
        return prefix;
    }

    private static double[] KWeighted(double[] samples, int rate)
    {
        var shelf = Shelf(rate);
        var highPass = HighPass(rate);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = highPass.Process(shelf.Process(samples[i]));
        return output;
    }

    // The standard's two stages, designed for any rate from their analogue prototypes.
    private static Filter Shelf(int rate)
    {
        const double gain = 3.999843853973347, frequency = 1681.974450955533, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * frequency / rate);
        double vh = Math.Pow(10, gain / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Filter((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Filter HighPass(int rate)
    {
        const double frequency = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * frequency / rate);
        double a0 = 1 + k / q + k * k;
        return new Filter(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private sealed class Filter(double b0, double b1, double b2, double a1, double a2)
    {
        private double z1, z2;

        public double Process(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
