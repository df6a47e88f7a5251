using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Sounds;

/// <summary>
/// A glass marble bursting: a soft thump and a bright crack of noise, then a spray of small shards
/// ringing out and falling away.
/// </summary>
public static class MarbleExplodeSound
{
    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Effects;
        var random = new RandomSource(0xB0B5);
        var dry = new double[(int)(0.75 * rate)];

        new Partial(120, 0.7, 0.035).AddTo(dry, rate, 0.002, 0.002);
        new Partial(74, 0.5, 0.05).AddTo(dry, rate, 0.002, 0.003);
        Signal.AddNoiseBurst(dry, rate, random, 0.002, 0.012, 0.9, Biquad.HighPass(rate, 1800));
        Signal.AddNoiseBurst(dry, rate, random, 0.004, 0.03, 0.35, Biquad.BandPass(rate, 900, 0.8));

        // Shards: tiny glass pieces, each a pair of high modes, thinning out over half a second.
        for (int shard = 0; shard < 34; shard++)
        {
            double x = random.NextDouble();
            double at = 0.01 + 0.5 * x * x;
            double frequency = random.Range(3200, 7800);
            double gain = 0.22 * (1.0 - 0.7 * x) * random.Range(0.5, 1.0);
            new Partial(frequency, gain, random.Range(0.008, 0.02)).AddTo(dry, rate, at, 0.0003);
            new Partial(frequency * 1.63, gain * 0.5, 0.006).AddTo(dry, rate, at, 0.0003);
        }

        var room = new Reverb(rate, 0.3, 0.5);
        var output = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = dry[i] + 0.2 * room.Process(dry[i]).Left;

        return OneShot.Finish(output, -1.5, 0.0008, 0.08);
    }
}
