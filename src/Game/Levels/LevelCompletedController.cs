using Marbleway.Engine;
using Marbleway.Engine.Content;

namespace Marbleway.Game.Levels;

/// <summary>Remembers which scene comes next and loads it when the exit animation ends.</summary>
public sealed class LevelCompletedController : Behaviour
{
    public string nextSceneName = "";

    /// <summary>Called by the exit animation's last event.</summary>
    public void GoToNextScene()
    {
        if (string.IsNullOrEmpty(nextSceneName)) throw new InvalidOperationException("LevelCompletedController has no next scene to go to.");
        SceneLoader.Load(nextSceneName);
    }
}
