using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A wooden tray tipping over: the catch letting go, a short creak of the hinge (stick-slip pulses ringing the wood),
/// then a clunk as it lands on its stop and a small bounce.
/// </summary>
public static class TrayTiltSound
{
    // The creak starts at once: the sound plays as the tray begins to move.
    private const double CreakStart = 0.002;
    private const double CreakLength = 0.40;
    private const double ClunkAt = 0.44;

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0x7A11);
        var dry = new double[(int)(0.70 * rate)];

        // The catch letting go: a faint knock the moment the tray starts to move, before the creak.
        Clunk(dry, rate, random, 0.001, 0.15);
        Signal.MixInto(dry, Creak(random, rate, dry.Length), 0.55);
        Clunk(dry, rate, random, ClunkAt, 1.0);
        Clunk(dry, rate, random, ClunkAt + 0.075, 0.28);

        // A small wooden room around it.
        var room = new Reverb(rate, 0.25, 0.55);
        var output = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = dry[i] + 0.18 * room.Process(dry[i]).Left;

        return OneShot.Finish(output, -1.0, 0.002, 0.05);
    }

    /// <summary>
    /// Friction on a hinge catches and slips in pulses whose rate wanders; the pulses excite the
    /// wood's body resonances, which is what makes it sound like wood and not a buzz.
    /// </summary>
    private static double[] Creak(RandomSource random, int rate, int length)
    {
        var pulses = new double[length];
        double t = CreakStart;
        while (t < CreakStart + CreakLength)
        {
            double x = (t - CreakStart) / CreakLength;
            double pulseRate = 95 + 150 * PortableMath.SinCycles(x * 0.5) + 40 * x; // rises, then sags
            double level = Envelope.AttackHoldRelease(t - CreakStart, 0.006, 0.27, 0.12) * random.Range(0.6, 1.0);
            int index = (int)(t * rate);
            pulses[index] += level;
            pulses[index + 1] -= level * 0.5;
            t += 1.0 / pulseRate * random.Range(0.85, 1.15);
        }

        (double Frequency, double Q, double Gain)[] body = [(360, 9, 1.0), (790, 11, 0.8), (1420, 12, 0.55), (2350, 9, 0.3)];
        var creak = new double[length];
        // The raw pulses are clicks; only the wood's ringing should reach the ear.
        var soften = Biquad.LowPass(rate, 2600);
        for (int i = 0; i < length; i++) pulses[i] = soften.Process(pulses[i]);
        foreach (var (frequency, q, gain) in body)
        {
            var resonance = Biquad.BandPass(rate, frequency, q);
            for (int i = 0; i < length; i++) creak[i] += gain * resonance.Process(pulses[i]);
        }
        return Signal.ScaleToRms(creak, 0.12);
    }

    private static void Clunk(double[] samples, int rate, RandomSource random, double at, double level)
    {
        new Partial(105, 0.9 * level, 0.045).AddTo(samples, rate, at, 0.002);
        new Partial(172, 0.5 * level, 0.035).AddTo(samples, rate, at, 0.0015);
        new Partial(530, 0.35 * level, 0.030).AddTo(samples, rate, at, 0.0008);
        new Partial(810, 0.25 * level, 0.020).AddTo(samples, rate, at, 0.0008);
        new Partial(1260, 0.15 * level, 0.012).AddTo(samples, rate, at, 0.0005);
        Signal.AddNoiseBurst(samples, rate, random, at, 0.004, 0.5 * level, Biquad.LowPass(rate, 1800));
    }
}
