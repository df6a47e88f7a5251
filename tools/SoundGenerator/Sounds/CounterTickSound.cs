using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A digit wheel clicking over one face: the pawl snaps past a tooth, then the wheel settles into its
/// detent a moment later with a softer second click.
/// </summary>
public static class CounterTickSound
{
    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0x71C);
        var samples = new double[(int)(0.09 * rate)];

        Click(samples, rate, random, 0.001, 1.0, 1.0);
        Click(samples, rate, random, 0.013, 0.38, 0.92);

        return OneShot.Finish(samples, -3.0, 0.0005, 0.02);
    }

    private static void Click(double[] samples, int rate, RandomSource random, double at, double level, double pitch)
    {
        Signal.AddNoiseBurst(samples, rate, random, at, 0.0005, level, Biquad.BandPass(rate, 4200 * pitch, 1.5));
        new Partial(2150 * pitch, 0.45 * level, 0.006).AddTo(samples, rate, at, 0.0002);
        new Partial(3450 * pitch, 0.25 * level, 0.004).AddTo(samples, rate, at, 0.0002);
        // The plastic wheel itself: lower, a little longer.
        new Partial(1240 * pitch, 0.3 * level, 0.011).AddTo(samples, rate, at, 0.0004);
    }
}
