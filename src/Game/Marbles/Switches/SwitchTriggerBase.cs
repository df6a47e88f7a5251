using Marbleway.Engine.Content;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Sends "Switch" to <see cref="switchController"/>, at once or <see cref="delay"/> seconds of game-clock
/// time after it fires. A delayed message is not tied to the trigger: it arrives even if the trigger
/// has gone meanwhile, but never reaches a target that has been destroyed.
/// </summary>
public abstract class SwitchTriggerBase : Behaviour
{
    public SceneObject? switchController;

    /// <summary>Game-clock seconds between firing and the message; also how long a curve token on it travels.</summary>
    [ValueRange(0)]
    public float delay;

    private readonly Subject<Unit> fired = new();
    private bool sending;

    /// <summary>Emits each time the trigger fires, when it fires (before any delay has run).</summary>
    public Observable<Unit> Fired => fired;

    protected void Trigger()
    {
        fired.OnNext(Unit.Default);
        var target = switchController;
        if (target.IsEmpty())
        {
            Log.Warning($"{SceneObject.Path}: {GetType().Name} has no switchController to send \"{SwitchMessages.Switch}\" to.");
            return;
        }
        if (delay == 0f)
        {
            Send(target);
            return;
        }
        new PausableMainThreadScheduler().Schedule(TimeSpan.FromSeconds(delay), () =>
        {
            if (!target.IsEmpty()) target.SendMessage(SwitchMessages.Switch);
        });
    }

    // Relays that reach themselves again with no delay would pass the switch round for ever: the
    // round trip is cut where it comes back.
    private void Send(SceneObject target)
    {
        if (sending)
        {
            Log.Warning($"{SceneObject.Path}: {GetType().Name} was reached again by the \"{SwitchMessages.Switch}\" it is passing on; relays without a delay form a cycle, and the repeat is dropped.");
            return;
        }
        sending = true;
        try
        {
            target.SendMessage(SwitchMessages.Switch);
        }
        finally
        {
            sending = false;
        }
    }
}
