using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>A bright rising chime: a major arpeggio on glockenspiel-like bells, then a held top chord.</summary>
public static class LevelCompleteSound
{
    private static readonly (double Time, int Note, double Level)[] Notes =
    [
        (0.00, 72, 0.55), (0.09, 76, 0.6), (0.18, 79, 0.65), (0.27, 84, 0.75), (0.36, 88, 0.8),
        (0.52, 91, 0.55), (0.52, 84, 0.45), (0.52, 79, 0.4),
    ];

    // Ratios of a struck metal bar, softened with a plain octave so it reads as a pitch.
    private static readonly (double Ratio, double Level, double Decay)[] BellModes =
    [
        (1.0, 1.0, 0.42), (2.0, 0.3, 0.30), (2.76, 0.22, 0.18), (5.40, 0.1, 0.07), (8.93, 0.04, 0.03),
    ];

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var dry = new double[(int)(1.8 * rate)];
        foreach (var (time, note, level) in Notes)
        {
            double frequency = PortableMath.NoteToFrequency(note);
            foreach (var (ratio, modeLevel, decay) in BellModes)
                new Partial(frequency * ratio, level * modeLevel, decay).AddTo(dry, rate, 0.002 + time, 0.0015);
        }

        var hall = new Reverb(rate, 0.6, 0.35);
        var output = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = dry[i] + 0.35 * hall.Process(dry[i]).Left;

        return OneShot.Finish(output, -1.0, 0.001, 0.3);
    }
}
