/*
 * Turns a click on a level button into a scene name and passes it to the scene's
 * GoToSceneButtonHandler. Start subscribes one stored delegate, and OnDestroyed removes that same
 * one. The name is formatted anew on each click, so it follows the current LevelNum.
 */
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>A click on a level button asks the scene's <see cref="GoToSceneButtonHandler"/> for that level's scene.</summary>
public sealed class SetGoToLevelNumberButtonClickHandler : Behaviour
{
    private Action? onClick;

    public LevelNumber? levelNumber;
    /// <summary>
    /// D4 pads to four digits, so level 7 gives "Level0007"; a longer number is not cut.
    /// </summary>
    public string levelNamePattern = "Level{0:D4}";
    public Button? button;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        this.SetDefaultFromThis(ref levelNumber);
        if (button.IsEmpty()) throw new InvalidOperationException("SetGoToLevelNumberButtonClickHandler needs a Button on its object.");
        if (levelNumber.IsEmpty()) throw new InvalidOperationException("SetGoToLevelNumberButtonClickHandler needs a LevelNumber on its object.");
        onClick = OnClick;
        button.OnClick.AddListener(onClick);
    }

    protected override void OnDestroyed()
    {
        // The delegate is still null if Start never ran or threw at a check, and the button may be
        // gone first.
        if (onClick is not null && !button.IsEmpty()) button.OnClick.RemoveListener(onClick);
    }

    private void OnClick()
    {
        // Read at click time: the number is the button's, the handler the scene's.
        var handler = (SceneObject.Scene ?? SceneLoader.Active).FindFirst<GoToSceneButtonHandler>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: SetGoToLevelNumberButtonClickHandler finds no active GoToSceneButtonHandler in the scene.");
        // The listener is added only after Start has found a LevelNumber, hence the "!".
        handler.OnClick(LevelFormats.Format(levelNamePattern, levelNumber!.LevelNum, nameof(levelNamePattern)));
    }
}
