using Marbleway.Engine;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Levels;

/// <summary>Starts the level's fly-in on one key and its fly-out on another; with both in one frame, the fly-in.</summary>
public sealed class LevelInOutKeyboardTrigger : Behaviour
{
    [MustBeSet]
    public LevelInOutEffect? levelInOutEffect;
    public KeyCode inKey = KeyCode.Return;
    public KeyCode outKey = KeyCode.Escape;

    protected override void Start()
    {
        if (levelInOutEffect.IsEmpty()) throw NoEffect();
    }

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(inKey)) Effect().GoIn();
        else if (PlayerInput.GetKeyDown(outKey)) Effect().GoOut();
    }

    // Checked only on a key press, so an unset effect is reported when it matters rather than every frame.
    private LevelInOutEffect Effect() => levelInOutEffect.IsEmpty() ? throw NoEffect() : levelInOutEffect;

    private static InvalidOperationException NoEffect() => new("LevelInOutKeyboardTrigger has no levelInOutEffect set.");
}
