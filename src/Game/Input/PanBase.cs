using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Slides the view by moving <see cref="pannedObject"/> against the pointer, so the level follows it:
/// a pointer movement is turned into the movement of the level's face (the upright plane through the
/// panned object facing <see cref="cam"/>), locked on the <see cref="constraint"/> axes of the
/// object's heading and kept inside <see cref="boundary"/>. After a release the last step glides on,
/// shrinking to nothing over <see cref="glide"/> seconds and bouncing off the boundary's walls.
/// </summary>
public abstract class PanBase : Behaviour
{
    public Camera? cam;
    public SceneObject? pannedObject;

    /// <summary>Seconds a glide lasts.</summary>
    public float glide;

    /// <summary>Axes of the heading's frame a pan leaves alone; a scene clears the ones its view pans along.</summary>
    public AxesFilter constraint = AxesFilter.All;

    /// <summary>The allowed world positions of the panned object.</summary>
    public AxesRanges boundary = null!;

    /// <summary>The share of the glide's speed lost at each bounce (0 keeps it all).</summary>
    public float bounceDeceleration;

    [NotConfigurable] public bool isGliding;
    [NotConfigurable] public float glidedTime;

    /// <summary>The last pan step in the heading's frame, world units per frame; a glide replays it.</summary>
    [NotConfigurable] public Vector3 velocity;

    protected PanBase() { }

    /// <summary>Moves the level by a pointer movement of <paramref name="delta"/> pixels made at the middle of the view.</summary>
    public void Pan(Vector2 delta) => Pan(delta, ViewPlane.Middle(RequireCamera()));

    /// <summary>
    /// Moves the level so that the point of its face that was shown at <paramref name="at"/> − <paramref name="delta"/>
    /// is shown at <paramref name="at"/>, as far as the locked axes and the boundary allow.
    /// </summary>
    public void Pan(Vector2 delta, Vector2 at)
    {
        var camera = RequireCamera();
        var moved = RequirePannedObject().Transform;
        var step = Vector3.Zero;
        if (delta != Vector2.Zero
            && ViewPlane.TryPointAt(camera, at, moved.Position, out var now)
            && ViewPlane.TryPointAt(camera, at - delta, moved.Position, out var before))
        {
            step = Vector3.Transform(now - before, Quaternion.Inverse(Heading(moved)));
        }
        velocity = step.Constrain(constraint);
        moved.Position = GetPosMovedInLocalSpace(velocity).Clamp(RequireBoundary());
    }

    public void StartGlide()
    {
        isGliding = true;
        glidedTime = 0f;
    }

    public void EndGlide() => isGliding = false;

    /// <summary>One frame of a glide; the input behaviours call it once a frame after their input.</summary>
    public void Glide()
    {
        if (!isGliding) return;
        glidedTime += Time.Delta;
        var p = GetGlidedCamPos(velocity);
        var box = RequireBoundary();
        if (!box.Contains(p))
        {
            var outside = p.GetAxesOutOfRangeOrOnEdge(box);
            // The walls are world axes; the step is kept in the heading's frame, so bounce it in world space.
            var heading = Heading(RequirePannedObject().Transform);
            var world = Vector3.Transform(velocity, heading);
            world = (-world * (1f - bounceDeceleration)).Filter(outside);
            velocity = Vector3.Transform(world, Quaternion.Inverse(heading));
            p = GetGlidedCamPos(velocity);
        }
        RequirePannedObject().Transform.Position = p;
        if (glidedTime > glide) isGliding = false;
    }

    internal Vector3 GetGlidedCamPos(Vector3 step)
    {
        var t = glide > 0f ? Math.Clamp(glidedTime / glide, 0f, 1f) : 1f;
        return GetPosMovedInLocalSpace(step * (1f - t));
    }

    /// <summary>Where the panned object goes when the level moves by <paramref name="step"/> in the heading's frame.</summary>
    internal Vector3 GetPosMovedInLocalSpace(Vector3 step)
    {
        var moved = RequirePannedObject().Transform;
        return moved.Position - Vector3.Transform(step, Heading(moved));
    }

    /// <summary>The panned object's turn about the world's vertical.</summary>
    private static Quaternion Heading(Transform moved) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, moved.EulerAnglesWorld.Y * (MathF.PI / 180f));

    private Camera RequireCamera() => cam.IsEmpty() ? throw new InvalidOperationException("Pan camera (cam) is not set!") : cam;

    private SceneObject RequirePannedObject() =>
        pannedObject.IsEmpty() ? throw new InvalidOperationException("Panned object (pannedObject) is not set!") : pannedObject;

    private AxesRanges RequireBoundary() =>
        boundary is { xRange: not null, yRange: not null, zRange: not null } ? boundary : throw new InvalidOperationException("Pan boundary is not set!");
}
