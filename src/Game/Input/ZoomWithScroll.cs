using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Input;

/// <summary>
/// Zooms about the mouse pointer with the wheel: turning it up widens the view, or narrows it when the
/// player inverted the zoom in the settings.
/// </summary>
public sealed class ZoomWithScroll : ZoomBase
{
    private Settings settings = null!;

    protected override void SetUp() => settings = new Settings();

    protected override void Update()
    {
        var d = UiInput.MouseScrollDelta.Y;
        if (d == 0f) return;
        ZoomCameraInCenter(settings.InvertZoom ? -d : d, new System.Numerics.Vector3(UiInput.MousePosition, 0f));
    }
}
