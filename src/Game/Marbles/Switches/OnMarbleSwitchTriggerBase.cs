using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// A switch trigger fired by marbles. The marble that fired it last cannot fire it again for
/// <see cref="lastMarbleTimeout"/> seconds of game-clock time, so one that bounces on a sensor flips
/// the switch once; any other marble fires it at once.
/// </summary>
public abstract class OnMarbleSwitchTriggerBase : SwitchTriggerBase
{
    public float lastMarbleTimeout = 3f;

    /// <summary>Game-clock time at which the trigger last fired.</summary>
    public float lastTriggeredTime;

    private SceneObject? lastMarble;

    protected void SwitchWithObject(SceneObject triggeringObject)
    {
        var now = PausableTime.Instance.Time;
        if (ReferenceEquals(triggeringObject, lastMarble) && now - lastTriggeredTime < lastMarbleTimeout) return;
        if (!triggeringObject.CompareTag(Tags.Marble)) return;
        lastTriggeredTime = now;
        lastMarble = triggeringObject;
        Trigger();
    }
}
