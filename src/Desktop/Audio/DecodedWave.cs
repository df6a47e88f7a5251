using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>A clip's decoded samples (16-bit, interleaved), kept for making sounds and feeding streams when a device is there.</summary>
internal sealed class DecodedWave(Wave wave)
{
    public Wave Wave { get; } = wave;

    public int Frames => (int)Wave.SampleCount;

    public int Channels => (int)Wave.Channels;

    public unsafe ReadOnlySpan<short> Samples => new(Wave.Data, Frames * Channels);
}
