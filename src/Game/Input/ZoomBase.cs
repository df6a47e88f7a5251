using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Zooms the listed cameras about a screen point: an orthographic camera by its size, a perspective
/// one by its field of view (degrees). After each camera's change the view is panned, through the
/// <see cref="PanBase"/> on the same object, so that the point of the level under the zoom centre
/// stays under it. A step that would leave <see cref="sizeRange"/> is dropped whole.
/// </summary>
public abstract class ZoomBase : Behaviour
{
    [MustBeSet] public List<Camera> zoomCameras = [];

    /// <summary>Size (or degrees of view) per unit of zoom.</summary>
    public float zoomSpeed = 0.1f;

    /// <summary>The sizes (or fields of view) allowed, both ends included.</summary>
    [MustBeSet] public FloatRange sizeRange = null!;

    [NotConfigurable] public PanBase? pan;

    protected ZoomBase() { }

    protected override void Start()
    {
        pan = GetComponent<PanBase>();
        if (pan.IsEmpty()) Log.Warning($"{SceneObject.Path}: {GetType().Name}: there is no pan behaviour on this object; zooming will not keep the point under the pointer in place.");
    }

    /// <summary>Positive <paramref name="zoomDelta"/> widens the view (zooms out), negative narrows it; <paramref name="zoomCenter"/> is in screen pixels.</summary>
    public void ZoomCameraInCenter(float zoomDelta, Vector3 zoomCenter)
    {
        if (sizeRange is null) throw new InvalidOperationException("Zoom size range (sizeRange) is not set!");
        var centre = new Vector2(zoomCenter.X, zoomCenter.Y);
        foreach (var camera in zoomCameras)
        {
            if (camera.IsEmpty()) continue;
            var size = SizeOf(camera) + zoomDelta * zoomSpeed;
            if (!sizeRange.Contains(size)) continue;
            var planePoint = pan.IsEmpty() || pan.pannedObject.IsEmpty() ? camera.Transform.Position + camera.Transform.Forward * 10f : pan.FacePoint;
            var kept = ViewPlane.TryPointAt(camera, centre, planePoint, out var world);
            SetSize(camera, size);
            if (!kept || pan.IsEmpty()) continue;
            var now = camera.WorldToScreenPoint(world);
            pan.Pan(centre - new Vector2(now.X, now.Y), centre);
        }
    }

    internal static float SizeOf(Camera camera) => camera.Orthographic ? camera.OrthographicSize : camera.FieldOfView;

    private static void SetSize(Camera camera, float size)
    {
        if (camera.Orthographic) camera.OrthographicSize = size;
        else camera.FieldOfView = size;
    }
}
