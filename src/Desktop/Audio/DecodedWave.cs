using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>A clip's decoded samples, kept for making sounds from when a device is there.</summary>
internal sealed class DecodedWave(Wave wave)
{
    public Wave Wave { get; } = wave;
}
