using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Input;

/// <summary>A view as the level rig builds one: a "View" object at the origin carrying a camera set back and pitched down.</summary>
internal sealed class ViewRig
{
    public ViewRig(HeadlessHost host, bool orthographic = false, float pitch = 14f)
    {
        View = host.Scene.CreateObject("View");
        var cameraObject = host.Scene.CreateObject("Main Camera");
        cameraObject.Transform.SetParent(View.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 6.9f, -13);
        cameraObject.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
        Camera.FieldOfView = 50;
        Camera.OrthographicSize = 5;
    }

    public SceneObject View { get; }

    public Camera Camera { get; }

    public static AxesRanges Box(float half) => new()
    {
        xRange = new FloatRange(-half, half), yRange = new FloatRange(-half, half), zRange = new FloatRange(-half, half),
    };

    public T Add<T>(float boundary = 100f) where T : Game.Input.PanBase, new()
    {
        var pan = View.AddComponent<T>();
        pan.cam = Camera;
        pan.pannedObject = View;
        pan.boundary = Box(boundary);
        pan.constraint = new AxesFilter(false, false, true);
        return pan;
    }

    /// <summary>Where the camera shows a world point now, in pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
