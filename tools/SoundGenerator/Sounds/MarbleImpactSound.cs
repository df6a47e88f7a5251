using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A glass marble striking a rail or another marble: a bright strike transient over a few
/// inharmonic glass modes and a short knock from the rail. Variants differ in pitch and mode mix.
/// </summary>
public static class MarbleImpactSound
{
    public const int VariantCount = 3;

    private static readonly double[] BasePitches = [2650, 3150, 2900];
    private static readonly double[] ModeRatios = [1.0, 1.53, 2.26, 2.97, 4.11];
    private static readonly double[] ModeLevels = [1.0, 0.55, 0.38, 0.22, 0.12];
    private static readonly double[] ModeDecays = [0.050, 0.034, 0.024, 0.016, 0.010];

    /// <param name="variant">1 .. <see cref="VariantCount"/>.</param>
    public static SampleBuffer Render(int variant)
    {
        if (variant is < 1 or > VariantCount) throw new ArgumentOutOfRangeException(nameof(variant));
        const int rate = SampleRates.Effects;
        const double start = 0.001;
        var random = new RandomSource(0x1A9AC7UL + (ulong)variant);
        var samples = new double[(int)(0.25 * rate)];

        double pitch = BasePitches[variant - 1];
        for (int m = 0; m < ModeRatios.Length; m++)
        {
            double frequency = pitch * ModeRatios[m] * random.Range(0.985, 1.015);
            double level = ModeLevels[m] * random.Range(0.75, 1.0);
            new Partial(frequency, level, ModeDecays[m] * random.Range(0.85, 1.2)).AddTo(samples, rate, start, 0.0003);
        }

        // The rail answers lower and dies fast; it gives the click some weight.
        new Partial(random.Range(380, 520), 0.35, 0.009).AddTo(samples, rate, start, 0.0006);
        new Partial(random.Range(1150, 1400), 0.2, 0.006).AddTo(samples, rate, start, 0.0004);

        Signal.AddNoiseBurst(samples, rate, random, start, 0.0007, 1.2, Biquad.HighPass(rate, 2500));

        return OneShot.Finish(samples, -1.0, 0.0005, 0.03);
    }
}
