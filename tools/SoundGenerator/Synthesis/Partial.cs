namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>
/// One decaying sine mode of a struck object: glass, wood, a bar or a bell is a handful of these.
/// </summary>
/// <param name="Frequency">Hertz.</param>
/// <param name="Amplitude">Linear peak.</param>
/// <param name="Decay">Time constant in seconds (amplitude falls to 1/e).</param>
public readonly record struct Partial(double Frequency, double Amplitude, double Decay)
{
    /// <summary>Adds the mode, struck at <paramref name="start"/> seconds, into <paramref name="target"/>.</summary>
    /// <param name="attack">Seconds of smooth onset; a hard strike still wants a fraction of a millisecond.</param>
    /// <param name="gain">Scales the amplitude, for velocity or panning.</param>
    public void AddTo(double[] target, int sampleRate, double start, double attack, double gain = 1.0)
    {
        int first = (int)Math.Round(start * sampleRate);
        if (Frequency >= sampleRate * 0.45) return; // would alias
        double step = Frequency / sampleRate;
        double fall = PortableMath.Exp(-1.0 / (Decay * sampleRate));
        double level = Amplitude * gain;
        int attackSamples = Math.Max(1, (int)(attack * sampleRate));
        int length = (int)Math.Min(target.Length - (long)first, (long)(Decay * 9.0 * sampleRate) + attackSamples);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            int index = first + i;
            if (index >= 0)
            {
                double onset = i < attackSamples ? Envelope.Rise((double)i / attackSamples) : 1.0;
                target[index] += level * onset * PortableMath.SinCycles(phase);
            }
            phase += step;
            if (phase >= 1.0) phase -= 1.0;
            level *= fall;
        }
    }
}
