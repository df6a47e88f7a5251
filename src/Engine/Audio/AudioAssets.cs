using Marbleway.Engine.Content;

namespace Marbleway.Engine.Audio;

/// <summary>Makes WAV and OGG sounds loadable by path from content files.</summary>
public static class AudioAssets
{
    public static void Register()
    {
        AssetLoaders.Register(new AudioClipAssetLoader(".wav"));
        AssetLoaders.Register(new AudioClipAssetLoader(".ogg"));
    }
}
