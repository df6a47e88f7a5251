using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>Zooms about the mouse pointer with the wheel: turning it up widens the view.</summary>
public sealed class ZoomWithScroll : ZoomBase
{
    protected override void Update()
    {
        var d = UiInput.MouseScrollDelta.Y;
        if (d == 0f) return;
        ZoomCameraInCenter(d, new System.Numerics.Vector3(UiInput.MousePosition, 0f));
    }
}
