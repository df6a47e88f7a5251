using Marbleway.Engine;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Core;

/// <summary>
/// Fast-forward from the keyboard or the pad: holding the key (Space) or pulling the pad's right trigger
/// past half way presses the fast-forward button and letting go releases it. While the button is hidden (the game is paused) the key does nothing, as the button
/// cannot be pressed then either.
/// </summary>
public sealed class FastForwardWhileKeyHeld : Behaviour
{
    public TimeSpeedController? timeSpeedController;
    public KeyCode key = KeyCode.Space;

    /// <summary>How far the right trigger is pulled (0 to 1) to count as held.</summary>
    private const float TriggerHeld = 0.5f;

    private bool triggerWasHeld;

    protected override void Start() => this.SetDefaultFromThis(ref timeSpeedController);

    protected override void Update()
    {
        var triggerHeld = PlayerInput.PadRightTrigger > TriggerHeld;
        var down = PlayerInput.GetKeyDown(key) || (triggerHeld && !triggerWasHeld);
        var up = PlayerInput.GetKeyUp(key) || (!triggerHeld && triggerWasHeld);
        triggerWasHeld = triggerHeld;
        if (!down && !up) return;
        if (timeSpeedController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: FastForwardWhileKeyHeld has no timeSpeedController.");
        // A tap within one frame is down and up at once: it ends as it began.
        if (down && timeSpeedController.IsActiveAndEnabled) timeSpeedController.OnPointerDown(null);
        if (up) timeSpeedController.OnPointerUp(null);
    }
}
