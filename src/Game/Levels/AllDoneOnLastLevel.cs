using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Levels;

/// <summary>
/// Turns the level-complete panel of the last level into the all-done panel: with no next level in
/// the scene list, the next-level button would fade the screen out and load nothing, so it goes, the
/// title says every level is done, and the note in the button's place is shown. Sits on the panel;
/// its parts are the children of the names below.
/// </summary>
public sealed class AllDoneOnLastLevel : Behaviour
{
    public string nextButtonName = "Next Button";
    public string titleName = "Title";
    public string noteName = "All Done";
    public string allDoneTitle = "All levels done!";

    /// <summary>Whether the running level is the last one.</summary>
    public bool IsLastLevel { get; private set; }

    protected override void Start()
    {
        var note = Transform.Find(noteName)?.SceneObject;
        note?.SetActive(false);
        if (RunningLevel.Number is null)
        {
            // A player's own level stands alone: no next level, and no claim that every level is done.
            Transform.Find(nextButtonName)?.SceneObject.SetActive(false);
            return;
        }
        var next = LevelNameHelper.GetNextLevelName();
        try
        {
            if (ContentLibrary.Current.SceneList.Find(next) is not null) return;
        }
        catch (ContentException)
        {
            return; // the scene list is reported where it is read; the panel stays as it is
        }
        IsLastLevel = true;
        Log.Info($"{SceneObject.Path}: there is no level after this one ({next} is not in the scene list); the panel says every level is done.");
        Transform.Find(nextButtonName)?.SceneObject.SetActive(false);
        if (Transform.Find(titleName)?.SceneObject.GetComponent<TextWidget>() is { } title) title.Text = allDoneTitle;
        note?.SetActive(true);
    }
}
