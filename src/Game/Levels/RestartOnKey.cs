using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>The restart key (R): plays the level again through the exit animation, as the restart button does.</summary>
public sealed class RestartOnKey : Behaviour
{
    public GoToSceneButtonHandler? handler;
    public KeyCode key = KeyCode.R;

    protected override void Start() => this.SetDefaultFromThis(ref handler);

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(key)) return;
        if (handler.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: RestartOnKey has no GoToSceneButtonHandler.");
        handler.RestartOnClick();
    }
}
