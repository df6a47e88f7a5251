using Marbleway.Engine;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Core;

/// <summary>
/// The pause key (Escape): pauses the game and shows the pause menu, or, while paused, hides the menu
/// and resumes, as the pause and resume buttons do. Over any other open panel (a dialog on the pause
/// menu, the level-complete panel) it does nothing: Escape is that panel's.
/// </summary>
public sealed class PauseOnKey : Behaviour
{
    public PauseController? pauseController;
    public PauseMenuController? pauseMenuController;
    public KeyCode key = KeyCode.Escape;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref pauseController);
        this.SetDefaultFromThis(ref pauseMenuController);
    }

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(key)) return;
        if (pauseController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: PauseOnKey has no pauseController.");
        if (pauseMenuController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: PauseOnKey has no pauseMenuController.");
        if (ExclusivePanel.AnyOpenBesides(pauseMenuController.animator.IsEmpty() ? null : pauseMenuController.animator.SceneObject)) return;
        if (pauseController.IsPaused)
        {
            pauseMenuController.Hide();
            pauseController.Resume();
        }
        else
        {
            pauseMenuController.Show();
            pauseController.Pause();
        }
    }
}
