using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A steel rail switch turning on its pivot: a quick run of detent ticks as it swings, then a bright
/// clack when it lands on its stop.
/// </summary>
public static class SwitchTurnSound
{
    private const double ClackAt = 0.30;

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0x5317);
        var dry = new double[(int)(0.60 * rate)];

        // The detents come closer together as the rail gathers speed.
        double t = 0.001;
        for (var tick = 0; tick < 6; tick++)
        {
            var level = 0.22 + 0.05 * tick;
            new Partial(2900 * random.Range(0.97, 1.03), 0.5 * level, 0.006).AddTo(dry, rate, t, 0.0004);
            new Partial(4700 * random.Range(0.97, 1.03), 0.3 * level, 0.004).AddTo(dry, rate, t, 0.0003);
            Signal.AddNoiseBurst(dry, rate, random, t, 0.002, 0.25 * level, Biquad.HighPass(rate, 2500));
            t += 0.06 - 0.006 * tick;
        }

        // The stop: a struck steel bar rings over a dull thump of the frame.
        new Partial(140, 0.6, 0.05).AddTo(dry, rate, ClackAt, 0.002);
        new Partial(1180, 0.45, 0.09).AddTo(dry, rate, ClackAt, 0.0006);
        new Partial(2630, 0.35, 0.07).AddTo(dry, rate, ClackAt, 0.0005);
        new Partial(4410, 0.2, 0.04).AddTo(dry, rate, ClackAt, 0.0004);
        Signal.AddNoiseBurst(dry, rate, random, ClackAt, 0.003, 0.45, Biquad.BandPass(rate, 3000, 1.5));

        var room = new Reverb(rate, 0.2, 0.5);
        var output = new double[dry.Length];
        for (var i = 0; i < dry.Length; i++) output[i] = dry[i] + 0.15 * room.Process(dry[i]).Left;
        return OneShot.Finish(output, -2.0, 0.001, 0.05);
    }
}
