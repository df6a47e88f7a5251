using Marbleway.Engine;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Effects;

/// <summary>
/// A token that travels the <see cref="Curve"/> above it at constant speed, taking the delay of the
/// switch trigger above it for the whole way: it shows how long the trigger still waits. It stands
/// still while the game is paused and then goes on without a jump; at the end it stays just short of
/// the last sample.
/// </summary>
public class MoveAlongCurve : Behaviour
{
    private Curve? curve;
    private float duration;
    private float startTime;

    protected override void Start()
    {
        curve = SceneObject.GetComponentInParent<Curve>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: MoveAlongCurve needs a Curve on its object or above it.");
        var trigger = SceneObject.GetComponentInParent<SwitchTriggerBase>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: MoveAlongCurve needs a switch trigger on its object or above it, whose delay it travels in.");
        duration = trigger.delay;
        startTime = PausableTime.Instance.Time;
    }

    protected override void Update()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused || curve.IsEmpty()) return;
        var positions = curve.positions;
        // Without a delay there is no way to go: the token is at its end at once and stays put.
        var ratio = duration > 0f ? Math.Clamp((clock.Time - startTime) / duration, 0f, 1f) : 1f;
        var distance = curve.length * ratio;
        var before = 0f;
        for (var i = 0; i + 1 < positions.Length; i++)
        {
            var segment = System.Numerics.Vector3.Distance(positions[i], positions[i + 1]);
            if (before <= distance && distance < before + segment)
            {
                Transform.Position = System.Numerics.Vector3.Lerp(positions[i], positions[i + 1], (distance - before) / segment);
                return;
            }
            before += segment;
        }
    }
}
