using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Core;

/// <summary>
/// The pause key (Escape) or the pad's Start: pauses the game and shows the pause menu, or, while
/// paused, hides the menu and resumes, as the pause and resume buttons do. Over any other open panel (a
/// dialog on the pause menu, the level-complete panel) it does nothing: Escape is that panel's. The
/// window losing the focus pauses too, unless the player turned that off in the settings: a level
/// does not play on behind another window.
/// </summary>
public sealed class PauseOnKey : Behaviour
{
    public PauseController? pauseController;
    public PauseMenuController? pauseMenuController;
    public KeyCode key = KeyCode.Escape;

    private Settings settings = null!;
    // False until the window has had the focus: one that opens behind another has lost nothing yet.
    private bool hadFocus;

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        this.SetDefaultFromThis(ref pauseController);
        this.SetDefaultFromThis(ref pauseMenuController);
    }

    protected override void Update()
    {
        var focusLost = hadFocus && !PlayerInput.HasFocus;
        hadFocus = PlayerInput.HasFocus;
        if (focusLost && settings.PauseOnFocusLoss && !pauseController.IsEmpty() && !pauseController.IsPaused)
        {
            Toggle();
            return;
        }
        if (PlayerInput.GetKeyDown(key) || PlayerInput.GetPadButtonDown(PadButton.Start)) Toggle();
    }

    private void Toggle()
    {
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
