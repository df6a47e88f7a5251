using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A glass marble rolling on a rail: bands of filtered noise in the middle of the spectrum, the
/// channel's soft ring, a breath of hiss and faint high ticks. The game loops it and bends volume and pitch with speed, so it is built as
/// an exact period (circular filtering, wrapped ticks, whole-cycle wobble) and kept even.
/// </summary>
public static class MarbleRollSound
{
    public const double LoopSeconds = 1.5;

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        int length = (int)(LoopSeconds * rate);
        var random = new RandomSource(0x5011);
        var noise = Signal.WhiteNoise(random, length);

        // The glass rolling in the steel channel sits in the middle of the spectrum, above the music's
        // pad and bass, so a rolling marble is heard under the music: a broad band round 700 Hz, a
        // brighter one round 1.6 kHz, a little weight lower down and the channel's own ring.
        var roll = Band(noise, rate, 720, 0.9, 0.6);
        var bright = Band(noise, rate, 1600, 1.4, 0.32);
        var weight = Band(noise, rate, 340, 1.1, 0.22);
        var railRing = Band(noise, rate, 960, 7.0, 0.2);
        var hiss = Band(noise, rate, 3600, 1.2, 0.07);

        var body = new double[length];
        for (int i = 0; i < length; i++) body[i] = roll[i] + bright[i] + weight[i] + railRing[i];
        var keepOutOfTheBass = Biquad.HighPass(rate, 180);
        var keepOutOfTheBass2 = Biquad.HighPass(rate, 180);
        body = SeamlessLoop.ProcessCircular(body, x => keepOutOfTheBass2.Process(keepOutOfTheBass.Process(x)));
        body = Steady(body, rate / 25);

        var mix = new double[length];
        for (int i = 0; i < length; i++)
        {
            // Whole numbers of cycles per loop, so the slow wobble repeats with the loop.
            double phase = (double)i / length;
            double wobble = 1.0 + 0.05 * PortableMath.SinCycles(3 * phase) + 0.03 * PortableMath.SinCycles(7 * phase + 0.3);
            mix[i] = body[i] * wobble + hiss[i];
        }

        Signal.MixInto(mix, Ticks(random, rate, length));
        var buffer = new SampleBuffer(rate, mix);
        Mastering.RemoveMean(buffer);
        // Quieter than the one-shots: it plays all the time, often for several marbles at once.
        Mastering.Normalize(buffer, -6.0);
        return buffer;
    }

    /// <summary>The loop's noise through a band-pass round <paramref name="frequency"/>, at an RMS of <paramref name="rms"/>.</summary>
    private static double[] Band(double[] noise, int rate, double frequency, double q, double rms)
    {
        var band = Biquad.BandPass(rate, frequency, q);
        return Signal.ScaleToRms(SeamlessLoop.ProcessCircular(noise, band.Process), rms);
    }

    /// <summary>
    /// Narrow-band noise swells and dips by itself, and the game shapes loudness from speed, so most
    /// of that chance unevenness is levelled with a gain that follows a short RMS taken round the loop.
    /// </summary>
    private static double[] Steady(double[] loop, int window)
    {
        int length = loop.Length;
        var power = new double[length + 1];
        for (int i = 0; i < length; i++) power[i + 1] = power[i] + loop[i] * loop[i];
        double mean = power[length] / length;
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            double local = CircularSum(power, i - window / 2, window) / window;
            // The power ratio to the 3/8 is the amplitude ratio to the 3/4: most of the unevenness
            // goes, a little life stays. Square roots only, so the result is exact everywhere.
            double quarter = Math.Sqrt(Math.Sqrt(mean / local));
            output[i] = loop[i] * quarter * Math.Sqrt(quarter);
        }
        return output;
    }

    /// <summary>Sum of <paramref name="count"/> samples from <paramref name="from"/>, wrapping round the loop.</summary>
    private static double CircularSum(double[] prefix, int from, int count)
    {
        int length = prefix.Length - 1;
        from = ((from % length) + length) % length;
        int to = from + count;
        if (to <= length) return prefix[to] - prefix[from];
        return prefix[length] - prefix[from] + prefix[to - length];
    }

    /// <summary>Tiny glints as the marble rolls over grit on the rail: evenly spread, with some jitter.</summary>
    private static double[] Ticks(RandomSource random, int rate, int length)
    {
        const int count = 17;
        var ticks = new double[length + rate / 10];
        for (int k = 0; k < count; k++)
        {
            double at = (k + random.Range(-0.35, 0.35)) * LoopSeconds / count;
            if (at < 0) at += LoopSeconds;
            double frequency = random.Range(4200, 6800);
            double level = random.Range(0.25, 0.5);
            double decay = random.Range(0.0012, 0.0025);
            new Partial(frequency, level, decay).AddTo(ticks, rate, at, 0.0002);
            new Partial(frequency * 1.63, level * 0.5, decay * 0.7).AddTo(ticks, rate, at, 0.0002);
        }
        return SeamlessLoop.WrapTail(ticks, length);
    }
}
