using Marbleway.Engine;
using Marbleway.Engine.Content;

namespace Marbleway.Game.Levels;

/// <summary>
/// Remembers which scene comes next and loads it when the exit animation ends. A scene that cannot be
/// opened sends the player to the menu, which says why, rather than leaving the screen faded out.
/// A held level that loads itself again (a restart, a replay) keeps the player's settings
/// (<see cref="HeldLevelMemory"/>); any other change forgets them.
/// </summary>
public sealed class LevelCompletedController : Behaviour
{
    /// <summary>The menu's place in the scene list.</summary>
    public const int MenuIndex = 0;

    public string nextSceneName = "";

    /// <summary>Called by the exit animation's last event.</summary>
    public void GoToNextScene()
    {
        if (string.IsNullOrEmpty(nextSceneName)) throw new InvalidOperationException("LevelCompletedController has no next scene to go to.");
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        var start = scene.FindFirst<LevelStart>(includeInactive: true);
        HeldLevelMemory.Current.Leaving(scene, nextSceneName, stillHeld: start?.IsHeld ?? false);
        // A player's own level is in no scene list: playing it again reads its file again.
        if (nextSceneName == scene.Name && SceneLoader.ActiveFile is { } file && !InSceneList(nextSceneName)) SceneLoader.LoadFile(file);
        else SceneLoader.LoadOrFallBack(nextSceneName, MenuIndex);
    }

    private static bool InSceneList(string name)
    {
        try
        {
            return ContentLibrary.Current.SceneList.Find(name) is not null;
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
