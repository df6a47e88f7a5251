using Marbleway.Engine;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Nudges a counter by <see cref="step"/> on a key press, up or down. Both keys add to the counter's
/// destination, so quick presses add up before the wheels catch up.
/// </summary>
public sealed class IncrementOnButton : Behaviour
{
    [MustBeSet]
    public CounterController? counterController;

    public KeyCode increaseKey;
    public KeyCode decreaseKey;
    public int step = 1;

    protected override void Update()
    {
        var up = increaseKey != KeyCode.None && PlayerInput.GetKeyDown(increaseKey);
        var down = decreaseKey != KeyCode.None && PlayerInput.GetKeyDown(decreaseKey);
        if (!up && !down) return;
        if (counterController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: IncrementOnButton has no counterController to nudge.");
        if (up) counterController.SetValue(counterController.destinationValue + step);
        if (down) counterController.SetValue(counterController.destinationValue - step);
    }
}
