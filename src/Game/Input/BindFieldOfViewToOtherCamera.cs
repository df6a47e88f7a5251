using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>
/// Keeps the camera on this object at the field of view of another, so zooming a perspective view
/// zooms the cameras drawn with it. Copied after every frame's work, so they never disagree on screen.
/// </summary>
public sealed class BindFieldOfViewToOtherCamera : Behaviour
{
    [MustBeSet] public Camera? otherCamera;

    private Camera? own;

    protected override void AfterUpdate()
    {
        if (own.IsEmpty()) own = GetComponent<Camera>();
        if (otherCamera.IsEmpty()) throw new InvalidOperationException("Other camera is not set!");
        if (own.IsEmpty()) throw new InvalidOperationException("There is no Camera attached!");
        own.FieldOfView = otherCamera.FieldOfView;
    }
}
