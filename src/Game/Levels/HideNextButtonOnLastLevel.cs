using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Levels;

/// <summary>
/// Hides the next-level button of the last level: with no next level in the scene list, the button
/// would fade the screen out and then fail to load anything, leaving the player in the dark.
/// </summary>
public sealed class HideNextButtonOnLastLevel : Behaviour
{
    protected override void Start()
    {
        var next = LevelNameHelper.GetNextLevelName();
        SceneList scenes;
        try
        {
            scenes = ContentLibrary.Current.SceneList;
        }
        catch (ContentException)
        {
            return; // the scene list is reported where it is read; the button stays as it is
        }
        if (scenes.Find(next) is not null) return;
        Log.Info($"{SceneObject.Path}: there is no level after this one ({next} is not in the scene list); the next-level button is hidden.");
        SceneObject.SetActive(false);
    }
}
