namespace Marbleway.Engine.Content;

/// <summary>
/// Reloads the running scene from disk when a key goes down, so a level author sees an edit at once.
/// The key test is given by whoever adds the system (the game binds F5).
/// </summary>
public sealed class SceneReloadOnKey(Func<bool> pressedThisFrame) : EngineSystem
{
    // After the frame's calls, so the reload happens at the end of this same frame.
    public override void AfterFrame()
    {
        if (pressedThisFrame()) Scenes.ReloadActive();
    }
}
