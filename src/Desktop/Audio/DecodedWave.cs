using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// A clip's decoded samples (16-bit, interleaved), kept for making sounds and feeding streams when a
/// device is there. They lie in raylib's memory, which the collector does not see: they are given back
/// when the clip holding them goes, so a process that plays game after game does not keep every game's
/// sounds.
/// </summary>
internal sealed class DecodedWave(Wave wave)
{
    public Wave Wave { get; } = wave;

    ~DecodedWave() => Raylib.UnloadWave(Wave);

    public int Frames => (int)Wave.SampleCount;

    public int Channels => (int)Wave.Channels;

    public unsafe ReadOnlySpan<short> Samples => new(Wave.Data, Frames * Channels);
}
