using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Timing;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Sandbox;

/// <summary>
/// Rolls a marble round a circle on the floor, turning it as a ball rolling without slipping would.
/// Stands in for physics in the sandbox.
/// </summary>
public sealed class RollAlongCircle : Behaviour
{
    public Vector3 center;
    public float radius = 3f;

    /// <summary>Metres per second along the circle; negative rolls the other way.</summary>
    public float speed = 1.5f;

    /// <summary>Where on the circle it starts, in degrees.</summary>
    public float startAngle;

    /// <summary>The marble's own radius, for how fast it turns.</summary>
    public float ballRadius = 0.3f;

    protected override void Update()
    {
        var angle = startAngle * (MathF.PI / 180f) + speed * Time.FrameTime / MathF.Max(0.01f, radius);
        var position = center + new Vector3(MathF.Cos(angle) * radius, ballRadius, MathF.Sin(angle) * radius);
        var heading = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) * MathF.Sign(speed);
        var axis = Vector3.Cross(Directions.Up, heading);
        var rolled = MathF.Abs(speed) * Time.FrameTime / MathF.Max(0.01f, ballRadius);
        Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(axis, rolled));
    }
}
