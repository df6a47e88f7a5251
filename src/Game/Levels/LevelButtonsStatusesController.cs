using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Opens the level menu's buttons from the player's progress: completed levels (and any below the
/// next one to play) are <see cref="LevelButtonState.Unlocked"/>, the next one to play is
/// <see cref="LevelButtonState.Hidden"/> and the rest are <see cref="LevelButtonState.Locked"/>.
/// Sits on the parent of the buttons, every child of which is a level button, and starts after the
/// progress and the buttons' own start steps.
/// </summary>
[ExecutionOrder(-20)]
public sealed class LevelButtonsStatusesController : Behaviour
{
    public ProgressController? progressController;

    /// <summary>The lowest number the next level to play can have; a scene may raise it to open more levels.</summary>
    public int unlockedLevels = 1;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref progressController);
        if (progressController.IsEmpty()) throw new InvalidOperationException("LevelButtonsStatusesController needs a ProgressController on its object.");
        var completed = progressController.GetProgress().completedLevels;
        // The next level to play; a count at the very top of the range stays where it is rather than wrap.
        unlockedLevels = Math.Max(unlockedLevels, completed == int.MaxValue ? completed : completed + 1);

        List<string>? notButtons = null;
        foreach (var child in Transform.Children)
        {
            var number = child.SceneObject.GetComponent<LevelNumber>();
            var status = child.SceneObject.GetComponent<LevelButtonStatusController>();
            if (number.IsEmpty() || status.IsEmpty())
            {
                (notButtons ??= []).Add(child.SceneObject.Name);
                continue;
            }
            status.SetButtonState(StateOf(number.LevelNum));
        }
        // The other buttons are set by now; the odd children are reported together.
        if (notButtons is not null)
            throw new InvalidOperationException($"LevelButtonsStatusesController: these children are not level buttons (each needs a LevelNumber and a LevelButtonStatusController): {string.Join(", ", notButtons)}.");
    }

    private LevelButtonState StateOf(int levelNumber) =>
        levelNumber < unlockedLevels ? LevelButtonState.Unlocked
        : levelNumber == unlockedLevels ? LevelButtonState.Hidden
        : LevelButtonState.Locked;
}
