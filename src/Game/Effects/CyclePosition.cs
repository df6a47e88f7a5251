using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>Swings its object back and forth about where it started, <see cref="speed"/> times per second of game-clock time, between −<see cref="direction"/> and +<see cref="direction"/>.</summary>
public class CyclePosition : Behaviour
{
    public Vector3 direction;

    /// <summary>Phase offset, in cycles.</summary>
    public float initialShift;

    /// <summary>Cycles per second; must not be 0.</summary>
    public float speed;

    private Vector3 initialPosition;

    protected override void Start()
    {
        if (speed == 0f) throw new InvalidOperationException($"{SceneObject.Path}: CyclePosition.speed is 0; it must not be.");
        initialPosition = Transform.Position;
    }

    protected override void Update()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused) return;
        Transform.Position = initialPosition + direction * Cycle.Sine(initialShift, speed, clock.Time);
    }
}
