/*
 * Computes coefficients once from sample rate, frequency and Q, then filters one sample per
 * Process call. LowPass, HighPass and BandPass all take their cosine and alpha from Prewarp and
 * hand raw coefficients to the private constructor. Each instance remembers its recent signal, so
 * feed it one stream in order and give every channel or cascaded stage its own.
 */
namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>Second-order filter with the usual audio cookbook responses, transposed direct form II.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad LowPass(int sampleRate, double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(int sampleRate, double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass whose peak gain is 1, so a high Q rings without getting louder.</summary>
    public static Biquad BandPass(int sampleRate, double frequency, double q)
    {
        var (cos, alpha) = Prewarp(sampleRate, frequency, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // Reads the previous _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (double Cos, double Alpha) Prewarp(int sampleRate, double frequency, double q)
    {
        // The cap keeps w below pi: at 44100 Hz, a request for 30000 Hz becomes 21609 Hz.
        double w = PortableMath.Tau * Math.Min(frequency, sampleRate * 0.49) / sampleRate;
        return (PortableMath.Cos(w), PortableMath.Sin(w) / (2 * q));
    }
}
