using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>Keeps the camera on this object at the orthographic size of another, so zooming one zooms both.</summary>
public sealed class BindOrthographicSizeToOtherCamera : Behaviour
{
    public Camera? otherCamera;

    private Camera? own;

    protected override void Update()
    {
        if (own.IsEmpty()) own = GetComponent<Camera>();
        if (own.IsEmpty() || otherCamera.IsEmpty()) return;
        own.orthographicSize = otherCamera.orthographicSize;
    }
}
