using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Game.Input;

/// <summary>
/// Turns <see cref="rotatedObject"/> about the world's vertical through <see cref="rotationPoint"/>, by
/// <see cref="rotateSpeed"/> degrees per pixel of sideways pointer movement; after a release the last
/// step glides on, shrinking to nothing over <see cref="glide"/> seconds.
/// </summary>
public abstract class RotateBase : GlideBase
{
    /// <summary>Degrees per pixel of sideways movement.</summary>
    public float rotateSpeed;
    [MustBeSet] public Transform? rotationPoint;
    [MustBeSet] public SceneObject? rotatedObject;

    /// <summary>The last step in degrees per frame; a glide replays it.</summary>
    [NotConfigurable] public float angularVelocity;

    protected RotateBase() { }

    /// <summary>Turns by the sideways part of a pointer movement of <paramref name="delta"/> pixels.</summary>
    public void Rotate(Vector2 delta) => Turn(Vector2.Dot(delta, Vector2.UnitX) * rotateSpeed);

    /// <summary>Turns by <paramref name="degrees"/> at once and remembers it as the step a glide replays.</summary>
    public void Turn(float degrees)
    {
        angularVelocity = degrees;
        RotateByAngle(degrees);
    }

    protected override void GlideStep()
    {
        var t = glide > 0f ? Math.Clamp(glidedTime / glide, 0f, 1f) : 1f;
        RotateByAngle(angularVelocity * (1f - t));
    }

    /// <summary>Orbits the object about the pivot's vertical and turns it by the same angle; a positive angle carries +z towards +x.</summary>
    internal void RotateByAngle(float degrees)
    {
        if (rotatedObject.IsEmpty()) throw new InvalidOperationException("Rotated object (rotatedObject) is not set!");
        if (rotationPoint.IsEmpty()) throw new InvalidOperationException("Rotation point (rotationPoint) is not set!");
        if (degrees == 0f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
        var moved = rotatedObject.Transform;
        var pivot = rotationPoint.Position;
        moved.SetPositionAndRotation(pivot + Vector3.Transform(moved.Position - pivot, turn), Quaternion.Normalize(turn * moved.Rotation));
    }
}
