/*
 * On each click of the button, asks LevelNameHelper for the next level's name and passes it to the
 * handler. Both references must be set beforehand, as neither is searched for; Start checks them
 * before subscribing.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Levels;

/// <summary>The next-level button: a click goes to the level after the running one.</summary>
public sealed class SetNextLevelName : Behaviour
{
    private Action? onClick;

    [MustBeSet]
    public Button? button;
    [MustBeSet]
    public GoToSceneButtonHandler? handler;

    protected override void Start()
    {
        if (button.IsEmpty()) throw new InvalidOperationException("SetNextLevelName has no button set.");
        if (handler.IsEmpty()) throw new InvalidOperationException("SetNextLevelName has no handler set.");
        onClick = OnClick;
        button.OnClick.AddListener(onClick);
    }

    protected override void OnDestroyed()
    {
        // The stored delegate is null if Start threw before subscribing.
        if (onClick is not null && !button.IsEmpty()) button.OnClick.RemoveListener(onClick);
    }

    private void OnClick()
    {
        // Start checked the handler only once, and it can be destroyed between then and the click.
        if (handler.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetNextLevelName's handler is gone.");
        handler.OnClick(LevelNameHelper.GetNextLevelName());
    }
}
