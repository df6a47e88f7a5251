using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Dresses one level button for its state: tints the thumbnail (white keeps it; the next level's
/// shape, white where its machine is, shows in the accent gold), shows or hides the lock icon and makes the button playable or not. The state comes
/// from <see cref="LevelButtonsStatusesController"/>, which starts after this.
/// </summary>
[ExecutionOrder(-30)]
public sealed class LevelButtonStatusController : Behaviour
{
    public ImageWidget? levelThumb;
    // Any graphic: a glyph, or an image where the font has no lock.
    public Graphic? lockIcon;
    public Button? button;
    public string defaultLockIconName = "LockIcon";
    public StatesColors levelThumbColors = new(locked: new Color(0, 0, 0, 0.3f), hidden: new Color(0.98f, 0.71f, 0.16f, 1), unlocked: new Color(1, 1, 1, 1));
    public StatesColors lockIconColors = new(locked: new Color(1, 1, 1, 1), hidden: new Color(0, 0, 0, 0), unlocked: new Color(0, 0, 0, 0));

    /// <summary>A colour for each state of a level button.</summary>
    [Serializable]
    public sealed class StatesColors
    {
        public Color locked;
        public Color hidden;
        public Color unlocked;

        public StatesColors() { }

        public StatesColors(Color locked, Color hidden, Color unlocked)
        {
            this.locked = locked;
            this.hidden = hidden;
            this.unlocked = unlocked;
        }

        public Color GetColorForState(LevelButtonState state) => state switch
        {
            LevelButtonState.Locked => locked,
            LevelButtonState.Hidden => hidden,
            LevelButtonState.Unlocked => unlocked,
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, "A level button is Locked, Hidden or Unlocked."),
        };
    }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref levelThumb);
        if (lockIcon.IsEmpty()) lockIcon = Transform.Find(defaultLockIconName)?.SceneObject.GetComponent<Graphic>();
        this.SetDefaultFromThis(ref button);
    }

    /// <summary>The state last set, or null before the first.</summary>
    public LevelButtonState? State { get; private set; }

    public void SetButtonState(LevelButtonState state)
    {
        if (levelThumb.IsEmpty()) throw Missing("levelThumb", "an ImageWidget on its object");
        if (lockIcon.IsEmpty()) throw Missing("lockIcon", $"a TextWidget or ImageWidget on a child named \"{defaultLockIconName}\"");
        if (button.IsEmpty()) throw Missing("button", "a Button on its object");
        levelThumb.Color = levelThumbColors.GetColorForState(state);
        lockIcon.Color = lockIconColors.GetColorForState(state);
        SetInteractable(state);
        State = state;
    }

    private void SetInteractable(LevelButtonState state)
    {
        switch (state)
        {
            case LevelButtonState.Hidden or LevelButtonState.Unlocked:
                button!.Interactable = true;
                break;
            case LevelButtonState.Locked:
                button!.Interactable = false;
                break;
        }
    }

    private InvalidOperationException Missing(string field, string fallback) =>
        new($"{SceneObject.Path}: LevelButtonStatusController has no {field}, and there is no {fallback}.");
}
