using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Slides the view by moving <see cref="pannedObject"/> against the pointer, so the level follows it:
/// a pointer movement is turned into the movement of the level's face (the upright plane through
/// <see cref="viewPoint"/> facing <see cref="cam"/>), locked on the <see cref="constraint"/> axes of
/// the object's heading, and the view point is kept inside <see cref="boundary"/>. After a release the
/// last step glides on, shrinking to nothing over <see cref="glide"/> seconds; a glide that meets one
/// of the boundary's walls stops against it on that axis and goes on along the others, so the view
/// never comes back from a wall by itself.
/// </summary>
public abstract class PanBase : GlideBase
{
    [MustBeSet] public Camera? cam;
    [MustBeSet] public SceneObject? pannedObject;

    /// <summary>
    /// The point of the level the view looks at, moved along with the panned object (a child of it):
    /// the pointer is followed on the level's face through it, and the boundary holds it. Left empty,
    /// the panned object itself.
    /// </summary>
    public Transform? viewPoint;

    /// <summary>Axes of the heading's frame a pan leaves alone; a scene clears the ones its view pans along.</summary>
    public AxesFilter constraint = AxesFilter.All;

    /// <summary>The allowed world positions of the view point.</summary>
    [MustBeSet] public AxesRanges boundary = null!;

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
            && ViewPlane.TryPointAt(camera, at, FacePoint, out var now)
            && ViewPlane.TryPointAt(camera, at - delta, FacePoint, out var before))
        {
            step = Vector3.Transform(now - before, Quaternion.Inverse(Heading(moved)));
        }
        velocity = step.Constrain(constraint);
        moved.Position = ClampIntoBoundary(GetPosMovedInLocalSpace(velocity));
    }

    /// <summary>The point through which the level's face runs: the view point, or the panned object.</summary>
    internal Vector3 FacePoint => viewPoint.IsEmpty() ? RequirePannedObject().Transform.Position : viewPoint.Position;

    /// <summary>Where the view point would be with the panned object at <paramref name="position"/>.</summary>
    private Vector3 ViewPointAt(Vector3 position) => position + (FacePoint - RequirePannedObject().Transform.Position);

    private Vector3 ClampIntoBoundary(Vector3 position)
    {
        var offset = FacePoint - RequirePannedObject().Transform.Position;
        return (position + offset).Clamp(RequireBoundary()) - offset;
    }

    protected override void GlideStep()
    {
        var p = GetGlidedCamPos(velocity);
        var box = RequireBoundary();
        if (!box.Contains(ViewPointAt(p)))
        {
            var outside = ViewPointAt(p).GetAxesOutOfRangeOrOnEdge(box);
            // The walls are world axes; the step is kept in the heading's frame, so stop it in world space.
            var heading = Heading(RequirePannedObject().Transform);
            // Up to the wall this frame, then no further that way.
            p = ClampIntoBoundary(p);
            var world = Vector3.Transform(velocity, heading).Constrain(outside);
            velocity = Vector3.Transform(world, Quaternion.Inverse(heading));
        }
        RequirePannedObject().Transform.Position = p;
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
