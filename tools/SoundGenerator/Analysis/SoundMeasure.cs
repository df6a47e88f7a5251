using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Analysis;

/// <summary>What the mix table says of a sound file, measured from its samples.</summary>
/// <param name="PeakDecibels">The loudest sample, in dB below full scale.</param>
/// <param name="Loudness">Its loudest 400 ms, in LUFS (<see cref="LoudnessMeter"/>).</param>
/// <param name="LowShare">The share of its energy below 250 Hz, where the music's pad and bass sit.</param>
public readonly record struct SoundMeasure(double PeakDecibels, double Loudness, double LowShare)
{
    public const double LowBandHz = 250;

    public static SoundMeasure Of(SampleBuffer buffer)
    {
        double peak = buffer.Peak();
        double total = 0, low = 0;
        foreach (var channel in buffer.Channels)
        {
            var lowPass = Biquad.LowPass(buffer.SampleRate, LowBandHz);
            var lowPass2 = Biquad.LowPass(buffer.SampleRate, LowBandHz);
            foreach (double sample in channel)
            {
                double below = lowPass2.Process(lowPass.Process(sample));
                total += sample * sample;
                low += below * below;
            }
        }
        return new SoundMeasure(
            peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity,
            LoudnessMeter.MomentaryMax(buffer),
            total > 0 ? Math.Min(1, low / total) : 0);
    }

    /// <summary>How loud the game plays it: its loudness moved by the gain it is played at.</summary>
    public double HeardAt(double gain) => Loudness + 20 * Math.Log10(gain);
}
