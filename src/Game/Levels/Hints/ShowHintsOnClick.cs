using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels.Hints;

/// <summary>
/// The pause menu's Hints button: a click shows the level's hints again. It follows the scene's
/// <see cref="HintCards"/> when none is set, so the button needs no reference out of its menu, and it
/// cannot be pressed in a level without hints.
/// </summary>
public sealed class ShowHintsOnClick : Behaviour
{
    public HintCards? hintCards;
    public Button? button;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        if (hintCards.IsEmpty()) hintCards = SceneObject.Scene?.FindFirst<HintCards>(includeInactive: true);
        if (button.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowHintsOnClick has no button, and there is none on its object.");
        button.OnClick.AddListener(Show);
    }

    protected override void Update()
    {
        if (button.IsEmpty()) return;
        var any = !hintCards.IsEmpty() && hintCards.HintCount > 0;
        if (button.Interactable != any) button.Interactable = any;
    }

    protected override void OnDestroyed()
    {
        if (!button.IsEmpty()) button.OnClick.RemoveListener(Show);
    }

    private void Show()
    {
        if (!hintCards.IsEmpty()) hintCards.ShowAgain();
    }
}
