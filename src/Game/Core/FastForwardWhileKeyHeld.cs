using Marbleway.Engine;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Core;

/// <summary>
/// Fast-forward from the keyboard: holding the key (Space) presses the fast-forward button and letting
/// go releases it. While the button is hidden (the game is paused) the key does nothing, as the button
/// cannot be pressed then either.
/// </summary>
public sealed class FastForwardWhileKeyHeld : Behaviour
{
    public TimeSpeedController? timeSpeedController;
    public KeyCode key = KeyCode.Space;

    protected override void Start() => this.SetDefaultFromThis(ref timeSpeedController);

    protected override void Update()
    {
        var down = PlayerInput.GetKeyDown(key);
        var up = PlayerInput.GetKeyUp(key);
        if (!down && !up) return;
        if (timeSpeedController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: FastForwardWhileKeyHeld has no timeSpeedController.");
        // A tap within one frame is down and up at once: it ends as it began.
        if (down && timeSpeedController.IsActiveAndEnabled) timeSpeedController.OnPointerDown(null);
        if (up) timeSpeedController.OnPointerUp(null);
    }
}
