using System.Numerics;
using Marbleway.Engine;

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
        Cycle.RequireSpeed(SceneObject.Path, nameof(CyclePosition), speed);
        initialPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (!Cycle.TrySineNow(initialShift, speed, out var s)) return;
        Transform.Position = initialPosition + direction * s;
    }
}
