using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Content;

namespace Marbleway.Game.Levels;

/// <summary>A single tap loads the game's first scene.</summary>
public sealed class RestartOnTap : Behaviour
{
    protected override void Update()
    {
        if (PlayerInput.TouchCount >= 1 && PlayerInput.GetTouch(0).TapCount == 1) SceneLoader.Load(0);
    }
}
