using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A glass marble striking something: the struck body's modes, the marble's own glassy ring and the
/// click of the contact. The variants of one material are not one sound at three pitches: each strikes
/// its body at another place (which modes it wakes and how strongly), as hard or as soft (how long the
/// contact lasts, so how bright the click), and draws its own small detunings.
/// </summary>
public static class MarbleImpactSound
{
    public const int VariantCount = 3;

    private static readonly double[] MarbleRatios = [1.0, 1.53, 2.26, 2.97];

    /// <summary>
    /// Each variant's strike: where along the body (0..1), how hard (1 the hardest), how freely the
    /// body rings there (below 1 near a support, which damps it) and how much of the marble's own
    /// ring is in it.
    /// </summary>
    private static readonly (double Place, double Hardness, double Ringing, double MarbleShare)[] Strikes =
        [(0.23, 1.0, 1.0, 1.0), (0.41, 0.55, 0.6, 1.3), (0.71, 0.75, 1.6, 0.45)];

    public static string FileName(ImpactMaterial material, int variant) =>
        $"marble_on_{material.ToString().ToLowerInvariant()}_{variant}.wav";

    /// <param name="variant">1 .. <see cref="VariantCount"/>.</param>
    public static SampleBuffer Render(ImpactMaterial material, int variant)
    {
        if (variant is < 1 or > VariantCount) throw new ArgumentOutOfRangeException(nameof(variant));
        const int rate = SampleRates.Effects;
        const double at = 0.0005;
        var random = new RandomSource(0x1A9AC7UL + (ulong)material * 16 + (ulong)variant);
        var (place, hardness, ringing, marbleShare) = Strikes[variant - 1];
        var recipe = Recipe.Of(material);
        var samples = new double[(int)(recipe.Seconds * rate)];

        double fundamental = random.Range(recipe.Low, recipe.High);
        for (int m = 0; m < recipe.Ratios.Length; m++)
        {
            // A mode is woken as much as the strike sits on its swing (hardly at its still points), and
            // a soft strike, a longer contact, wakes the high modes less.
            double shape = Math.Abs(PortableMath.SinCycles(0.5 * (m + 1) * place));
            double softness = 1.0 - 0.45 * (1.0 - hardness) * m;
            double level = recipe.Levels[m] * (0.1 + 0.9 * shape) * Math.Max(0.1, softness) * random.Range(0.85, 1.0);
            double frequency = fundamental * recipe.Ratios[m] * random.Range(0.99, 1.01);
            double decay = recipe.Decays[m] * random.Range(0.9, 1.1) * ringing;
            new Partial(frequency, level, decay).AddTo(samples, rate, at, 0.0002 + 0.0008 * (1 - hardness));
        }

        double ring = random.Range(2600, 3300);
        for (int m = 0; m < MarbleRatios.Length; m++)
        {
            double level = recipe.MarbleRing * marbleShare * random.Range(0.8, 1.0) / (m + 1);
            new Partial(ring * MarbleRatios[m] * random.Range(0.99, 1.01), level, 0.035 * ringing / (1 + 0.5 * m)).AddTo(samples, rate, at, 0.0003);
        }

        // A hard strike is a shorter contact: a shorter, brighter click.
        double contact = recipe.Contact * (2.2 - 1.2 * hardness);
        var colour = recipe.ClickHighPass
            ? Biquad.HighPass(rate, recipe.ClickCorner * (0.5 + 0.5 * hardness))
            : Biquad.LowPass(rate, recipe.ClickCorner * (0.5 + 0.5 * hardness));
        Signal.AddNoiseBurst(samples, rate, random, at, contact, recipe.Click * (0.6 + 0.4 * hardness), colour);

        return OneShot.Finish(samples, recipe.PeakDecibels, 0.0003, recipe.Seconds * 0.2);
    }

    /// <summary>One material's body: its modes (ratios to a fundamental drawn from Low..High), the click and the marble's share.</summary>
    private sealed record Recipe(
        double Seconds, double Low, double High, double[] Ratios, double[] Levels, double[] Decays,
        double MarbleRing, double Contact, double Click, double ClickCorner, bool ClickHighPass, double PeakDecibels)
    {
        public static Recipe Of(ImpactMaterial material) => material switch
        {
            ImpactMaterial.Glass => new(0.35, 1150, 1500, [1.0, 1.72, 2.41, 3.63, 5.08], [0.7, 0.55, 0.4, 0.25, 0.12],
                [0.07, 0.05, 0.04, 0.025, 0.015], 0.55, 0.0006, 0.9, 3000, true, -1.5),
            ImpactMaterial.Steel => new(0.5, 780, 980, [1.0, 2.76, 5.40, 8.93], [0.6, 0.5, 0.28, 0.12],
                [0.16, 0.09, 0.05, 0.025], 0.3, 0.0005, 0.7, 2200, true, -3.0),
            ImpactMaterial.Wood => new(0.2, 170, 230, [1.0, 2.45, 5.3, 10.6], [1.0, 0.6, 0.35, 0.15],
                [0.022, 0.016, 0.009, 0.005], 0.12, 0.0025, 0.8, 1600, false, -0.5),
            _ => new(0.15, 4300, 5200, [1.0, 1.46, 2.1], [0.8, 0.45, 0.25],
                [0.012, 0.008, 0.005], 0.5, 0.0003, 1.1, 4000, true, -0.5),
        };
    }
}
