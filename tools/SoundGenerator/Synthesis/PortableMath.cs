namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>
/// Sine, exponential and friends built from plain IEEE arithmetic only. The platform's libm may
/// differ by an ulp between machines, and the committed WAV files must come out byte for byte the
/// same everywhere, so the generator never calls Math.Sin, Math.Exp or Math.Pow.
/// </summary>
public static class PortableMath
{
    public const double Tau = 2.0 * Math.PI;
    private const double Ln2 = 0.69314718055994530942;

    /// <summary>Sine of a phase given in cycles (1.0 is one full turn).</summary>
    public static double SinCycles(double cycles)
    {
        // Reduce to [-0.5, 0.5), then fold onto [-0.25, 0.25] where the series converges fast.
        double r = cycles - Math.Floor(cycles + 0.5);
        if (r > 0.25) r = 0.5 - r;
        else if (r < -0.25) r = -0.5 - r;
        double x = r * Tau;
        double x2 = x * x;
        // Taylor series to x^15: error below 1e-12 on [-pi/2, pi/2].
        return x * (1.0 + x2 * (-1.0 / 6.0 + x2 * (1.0 / 120.0 + x2 * (-1.0 / 5040.0 + x2 * (1.0 / 362880.0
            + x2 * (-1.0 / 39916800.0 + x2 * (1.0 / 6227020800.0 + x2 * (-1.0 / 1307674368000.0))))))));
    }

    public static double Sin(double radians) => SinCycles(radians / Tau);

    public static double Cos(double radians) => SinCycles(radians / Tau + 0.25);

    public static double Exp(double x)
    {
        if (x < -700.0) return 0.0;
        if (x > 700.0) return double.PositiveInfinity;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        // |r| <= ln2 / 2, so thirteen terms are well past double precision.
        double sum = 1.0, term = 1.0;
        for (int n = 1; n <= 13; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Two to the power x, for pitches: frequency = base * Exp2(semitones / 12).</summary>
    public static double Exp2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20.0) return 1.0;
        if (x < -20.0) return -1.0;
        double e = Exp(2.0 * x);
        return (e - 1.0) / (e + 1.0);
    }

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double DecibelsToGain(double decibels) => Exp(decibels / 20.0 * 2.30258509299404568402);

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static double NoteToFrequency(double note) => 440.0 * Exp2((note - 69.0) / 12.0);
}
