using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// A clip's decoded samples, kept for making sounds from when a device is there (a sound copies
/// them). They lie in raylib's memory, which the collector does not see: they are given back when the
/// clip holding them goes, so a process that plays game after game does not keep every game's sounds.
/// </summary>
internal sealed class DecodedWave(Wave wave)
{
    public Wave Wave { get; } = wave;

    ~DecodedWave() => Raylib.UnloadWave(Wave);
}
