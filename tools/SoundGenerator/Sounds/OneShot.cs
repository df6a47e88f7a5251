using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>Finishing for sounds that play once: no DC, clean edges, a chosen peak.</summary>
public static class OneShot
{
    public static SampleBuffer Finish(double[] samples, double peakDecibels, double fadeIn, double fadeOut)
    {
        var buffer = new SampleBuffer(SampleRates.Effects, samples);
        Mastering.BlockDc(buffer);
        Mastering.Fade(buffer, fadeIn, fadeOut);
        Mastering.Normalize(buffer, peakDecibels);
        return buffer;
    }
}
