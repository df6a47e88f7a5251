using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A condemned glass marble shivering in place: quick, ever faster and louder glassy ticks, as if it
/// rattled against its own frame, with a thin whine rising under them.
/// </summary>
public static class MarbleWiggleSound
{
    private const double Length = 0.9;

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0x3166);
        var samples = new double[(int)(Length * rate)];

        double t = 0.001;
        while (t < Length - 0.08)
        {
            double x = t / Length;
            double gain = 0.25 + 0.75 * x;
            double pitch = random.Range(0.97, 1.03) * (1.0 + 0.25 * x);
            new Partial(2900 * pitch, 0.32 * gain, 0.006).AddTo(samples, rate, t, 0.0004);
            new Partial(5200 * pitch, 0.16 * gain, 0.004).AddTo(samples, rate, t, 0.0004);
            t += 1.0 / (14 + 30 * x) * random.Range(0.8, 1.2);
        }

        // The whine: a sine gliding up, fading in over the shiver.
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double time = (double)i / rate;
            double x = time / Length;
            phase += (700 + 900 * x) / rate;
            samples[i] += 0.06 * Envelope.Rise(Math.Min(1.0, x * 1.5)) * PortableMath.SinCycles(phase);
        }

        return OneShot.Finish(samples, -6.0, 0.004, 0.06);
    }
}
