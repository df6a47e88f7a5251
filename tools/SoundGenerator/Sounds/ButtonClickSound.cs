/*
 * Sums three decaying partials and a low-passed noise burst into one 60 ms buffer (2646 samples),
 * which OneShot.Finish turns into the result.
 */
using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>A soft, rounded UI click: a short woody tap rather than a sharp snap.</summary>
public static class ButtonClickSound
{
    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0xB077);
        var samples = new double[(int)(0.06 * rate)];

        // All layers start at 1 ms, about sample 44, so they fuse into one tap; lower partials get
        // slower attacks, 0.6 up to 1.2 ms.
        new Partial(1650, 0.6, 0.0045).AddTo(samples, rate, 0.001, 0.0006);
        new Partial(980, 0.5, 0.0075).AddTo(samples, rate, 0.001, 0.0008);
        new Partial(310, 0.35, 0.0070).AddTo(samples, rate, 0.001, 0.0012);
        Signal.AddNoiseBurst(samples, rate, random, 0.001, 0.0006, 0.5, Biquad.LowPass(rate, 3500));

        return OneShot.Finish(samples, -1.0, 0.0008, 0.015);
    }
}
