namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>Small whole-array helpers the sound recipes share.</summary>
public static class Signal
{
    public static double[] WhiteNoise(RandomSource random, int length)
    {
        var noise = new double[length];
        for (int i = 0; i < noise.Length; i++) noise[i] = random.NextSigned();
        return noise;
    }

    public static double Rms(double[] samples)
    {
        double sum = 0;
        foreach (double s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales <paramref name="samples"/> in place to the given RMS level and returns it.</summary>
    public static double[] ScaleToRms(double[] samples, double rms)
    {
        double gain = rms / Rms(samples);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    public static void MixInto(double[] target, double[] source, double gain = 1.0)
    {
        int length = Math.Min(target.Length, source.Length);
        for (int i = 0; i < length; i++) target[i] += source[i] * gain;
    }

    /// <summary>Constant-power pan: -1 is hard left, +1 hard right.</summary>
    public static (double Left, double Right) PanGains(double pan)
    {
        double angle = (pan + 1.0) * 0.125; // in cycles: 0 .. a quarter turn
        return (PortableMath.SinCycles(angle + 0.25), PortableMath.SinCycles(angle));
    }

    /// <summary>A short burst of white noise with a fast exponential fall, the strike of a hard object.</summary>
    public static void AddNoiseBurst(double[] target, int sampleRate, RandomSource random, double start,
        double decaySeconds, double amplitude, Biquad colour)
    {
        int first = (int)Math.Round(start * sampleRate);
        int length = (int)(decaySeconds * 8 * sampleRate);
        double fall = PortableMath.Exp(-1.0 / (decaySeconds * sampleRate));
        double level = amplitude;
        for (int i = 0; i < length && first + i < target.Length; i++)
        {
            double onset = i < 8 ? Envelope.Rise(i / 8.0) : 1.0;
            target[first + i] += colour.Process(random.NextSigned()) * level * onset;
            level *= fall;
        }
    }
}
