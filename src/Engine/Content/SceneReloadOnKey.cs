using Marbleway.Engine.Input;

namespace Marbleway.Engine.Content;

/// <summary>
/// Reloads the running scene from disk when a key goes down, so a level author sees an edit at once.
/// The game gets one bound to <see cref="DefaultKey"/> as soon as it runs a scene from a file.
/// </summary>
public sealed class SceneReloadOnKey(Func<bool> pressedThisFrame) : EngineSystem
{
    public const KeyCode DefaultKey = KeyCode.F5;

    /// <summary>Bound to a key of the engine's input; a loop without an input source (headless) never reloads.</summary>
    public static SceneReloadOnKey ForKey(KeyCode key)
    {
        SceneReloadOnKey? made = null;
        made = new(() => made!.Loop.GetSystem<InputSystem>() is not null && PlayerInput.GetKeyDown(key));
        return made;
    }

    // After the frame's calls, so the reload happens at the end of this same frame.
    public override void AfterFrame()
    {
        if (pressedThisFrame()) SceneLoader.ReloadActive(Loop);
    }
}
