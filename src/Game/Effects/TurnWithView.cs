using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Turns its object about the world's up axis as far as the view has turned since the level began, so
/// something made to be read from the level's opening view (a counter's digits) faces whichever way the
/// player turns the view, and is never seen from behind, mirrored. Panning and zooming leave it alone.
/// </summary>
public sealed class TurnWithView : Behaviour
{
    /// <summary>The view followed; the main camera when left empty.</summary>
    public Camera? viewCamera;

    private Quaternion rest;
    private float startYaw;
    private float turned;

    protected override void Start()
    {
        if (viewCamera.IsEmpty()) viewCamera = Camera.Main;
        rest = Transform.LocalRotation;
        if (!viewCamera.IsEmpty()) startYaw = Yaw(viewCamera.Transform);
    }

    protected override void AfterUpdate()
    {
        if (viewCamera.IsEmpty()) return;
        var yaw = Yaw(viewCamera.Transform) - startYaw;
        if (MathF.Abs(yaw - turned) < 1e-4f) return;
        turned = yaw;
        var parent = Transform.Parent?.Rotation ?? Quaternion.Identity;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * parent * rest;
    }

    /// <summary>The heading of the camera's line of sight about the up axis, in radians.</summary>
    private static float Yaw(Transform view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        return MathF.Atan2(forward.X, forward.Z);
    }
}
