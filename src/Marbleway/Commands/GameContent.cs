using Marbleway.Desktop.Audio;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Game.Core;

namespace Marbleway.Commands;

/// <summary>What a command that loads scenes does first: make the game's behaviours, materials, textures and sounds known to scene files.</summary>
public static class GameContent
{
    public static void Prepare()
    {
        ComponentTypes.AddAssembly(typeof(RxBehaviour).Assembly);
        GameSetup.RegisterAssetKinds();
        // Decoding needs no window or device, so headless commands read sound files too.
        Audio.ClipLoader ??= AudioClipFiles.Load;
    }
}
