using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;

namespace Marbleway.Game.Input;

/// <summary>
/// Zooms about the middle of the view with + (in) and - (out), or the pad's right (in) and left (out)
/// shoulder buttons, through the zoom behaviour on the same object.
/// </summary>
public sealed class ZoomWithKeys : Behaviour
{
    /// <summary>Units of zoom per second while a key is held (one unit is one wheel step).</summary>
    public float keyZoomSpeed = 8f;

    [NotConfigurable] public ZoomBase? zoom;

    protected override void Start()
    {
        zoom = GetComponent<ZoomBase>();
        if (zoom.IsEmpty()) throw new InvalidOperationException("There is no zoom behaviour (ZoomWithScroll or ZoomWithPinch) on this object!");
    }

    protected override void Update()
    {
        if (zoom.IsEmpty()) return;
        var zoomIn = PlayerInput.GetKey(KeyCode.Equals) || PlayerInput.GetKey(KeyCode.KeypadPlus) || PlayerInput.GetPadButton(PadButton.RightShoulder);
        var zoomOut = PlayerInput.GetKey(KeyCode.Minus) || PlayerInput.GetKey(KeyCode.KeypadMinus) || PlayerInput.GetPadButton(PadButton.LeftShoulder);
        var direction = (zoomOut ? 1 : 0) - (zoomIn ? 1 : 0);
        if (direction == 0) return;
        var camera = zoom.zoomCameras.Count > 0 ? zoom.zoomCameras[0] : null;
        if (camera.IsEmpty()) return;
        zoom.ZoomCameraInCenter(direction * keyZoomSpeed * Time.Delta, new Vector3(ViewPlane.Middle(camera), 0f));
    }
}
