using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;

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
        Cycle.RequireSpeed(SceneObject.Path, nameof(CycleRotation), speed);
        initialAngles = Transform.EulerAnglesWorld;
    }

    protected override void Update()
    {
        if (!Cycle.TrySineNow(initialShift, speed, out var s)) return;
        Transform.Rotation = EulerAngles.ToQuaternion(initialAngles + angles * ((s + 1f) / 2f));
    }
}
