using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Spins its object about its own axes at <see cref="degreesPerSecond"/> of engine frame time, while
/// the game runs, or with <see cref="reversePause"/> only while it is paused (a "paused" spinner).
/// </summary>
public class Rotate : Behaviour
{
    public Vector3 degreesPerSecond;
    public bool reversePause;

    protected override void Update()
    {
        if (PausableTime.Instance.IsPaused != reversePause) return;
        Transform.Rotation *= EulerAngles.ToQuaternion(degreesPerSecond * Time.Delta);
    }
}
