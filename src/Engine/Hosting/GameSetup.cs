using Marbleway.Engine.Animation;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Hosting;

/// <summary>
/// How every host sets a game up, the window as the headless runner and the tests: the asset kinds
/// content files may name, and a new game with input, the interface, sound, physics and animation.
/// Only where input comes from and where sound goes differ between hosts.
/// </summary>
public static class GameSetup
{
    /// <summary>Materials, meshes, textures and sounds, besides the built-in prefabs, controllers and fonts.</summary>
    public static void RegisterAssetKinds()
    {
        RenderingAssets.Register();
        AudioAssets.Register();
    }

    /// <summary>Starts a new game (ending the one before) that reads <paramref name="input"/> and plays to <paramref name="sound"/>.</summary>
    public static GameLoop Start(IInputSource input, IAudioBackend sound)
    {
        RegisterAssetKinds();
        var loop = new GameLoop();
        loop.AddSystem(new InputSystem(input));
        // The interface reads the input right after it is filled, before any behaviour asks.
        loop.AddSystem(new UiEventSystem());
        loop.AddSystem(new AudioSystem(sound));
        AnimatorSystem.Of(loop);
        return loop;
    }
}
