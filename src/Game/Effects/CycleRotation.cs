using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>Swings its object's rotation between its start angles and those plus <see cref="angles"/>, <see cref="speed"/> times per second of game-clock time.</summary>
public class CycleRotation : Behaviour
{
    /// <summary>The full swing, as Euler angles in degrees.</summary>
    public Vector3 angles;

    /// <summary>Phase offset, in cycles.</summary>
    public float initialShift;

    /// <summary>Cycles per second; must not be 0.</summary>
    public float speed;

    private Vector3 initialAngles;

    protected override void Start()
    {
        if (speed == 0f) throw new InvalidOperationException($"{SceneObject.Path}: CycleRotation.speed is 0; it must not be.");
        initialAngles = Transform.EulerAnglesWorld;
    }

    protected override void Update()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused) return;
        var s = Cycle.Sine(initialShift, speed, clock.Time);
        Transform.Rotation = EulerAngles.ToQuaternion(initialAngles + angles * ((s + 1f) / 2f));
    }
}
