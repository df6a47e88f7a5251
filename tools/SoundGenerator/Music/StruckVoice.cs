using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>Mallet instruments built from decaying modes: the marimba, the bell and the soft bass.</summary>
public static class StruckVoice
{
    /// <summary>A tuned marimba bar: its overtones sit near 4x and 10x the fundamental and die quickly.</summary>
    public static readonly (double Ratio, double Level, double Decay)[] Marimba =
        [(1.0, 1.0, 0.55), (3.93, 0.28, 0.11), (9.2, 0.07, 0.035)];

    public static readonly (double Ratio, double Level, double Decay)[] Bell =
        [(1.0, 1.0, 1.3), (2.0, 0.35, 0.8), (2.76, 0.2, 0.45), (5.4, 0.08, 0.15)];

    /// <summary>A rounded bass: a sine with a little second and third harmonic so small speakers hear it.</summary>
    public static readonly (double Ratio, double Level, double Decay)[] Bass =
        [(1.0, 1.0, 1.3), (2.0, 0.28, 0.8), (3.0, 0.08, 0.4)];

    public static void Strike((double Ratio, double Level, double Decay)[] modes, double[] left, double[] right,
        int rate, double start, int note, double level, double pan, double attack)
    {
        double fundamental = PortableMath.NoteToFrequency(note);
        var (gainLeft, gainRight) = Signal.PanGains(pan);
        foreach (var (ratio, modeLevel, decay) in modes)
        {
            var partial = new Partial(fundamental * ratio, modeLevel * level, decay);
            partial.AddTo(left, rate, start, attack, gainLeft);
            partial.AddTo(right, rate, start, attack, gainRight);
        }
    }
}
