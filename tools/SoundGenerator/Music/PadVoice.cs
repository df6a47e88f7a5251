using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>
/// A warm pad note: a few soft harmonics, three copies detuned by a few cents and spread across the
/// stereo field, swelling in and out slowly so chord changes blur into each other.
/// </summary>
public static class PadVoice
{
    public const double Attack = 1.1;
    public const double Release = 1.8;

    private static readonly double[] HarmonicLevels = [1.0, 0.42, 0.2, 0.1, 0.05];
    private static readonly (double Cents, double Pan)[] Copies = [(-6, -0.6), (0, 0.0), (6, 0.6)];

    public static void AddNote(double[] left, double[] right, int rate, RandomSource random,
        double start, double seconds, int note, double level)
    {
        double fundamental = PortableMath.NoteToFrequency(note);
        int first = (int)Math.Round(start * rate);
        int length = (int)((seconds + Release) * rate);
        double hold = Math.Max(0, seconds - Attack);
        foreach (var (cents, pan) in Copies)
        {
            double frequency = fundamental * PortableMath.Exp2(cents / 1200.0);
            var (gainLeft, gainRight) = Signal.PanGains(pan);
            var phases = HarmonicLevels.Select(_ => random.NextDouble()).ToArray();
            for (int i = 0; i < length && first + i < left.Length; i++)
            {
                double t = (double)i / rate;
                double envelope = Envelope.AttackHoldRelease(t, Attack, hold, Release) * level;
                double sample = 0;
                for (int h = 0; h < HarmonicLevels.Length; h++)
                    sample += HarmonicLevels[h] * PortableMath.SinCycles(phases[h] + frequency * (h + 1) * t);
                left[first + i] += sample * envelope * gainLeft;
                right[first + i] += sample * envelope * gainRight;
            }
        }
    }
}
