using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>Keeps the camera on this object at the orthographic size of another, so zooming one zooms both.</summary>
public sealed class BindOrthographicSizeToOtherCamera : Behaviour
{
    [MustBeSet]
    public Camera? otherCamera;

    private Camera? own;

    protected override void Update()
    {
        if (own.IsEmpty()) own = GetComponent<Camera>();
        if (otherCamera.IsEmpty()) throw new InvalidOperationException("Other camera is not set!");
        if (own.IsEmpty()) throw new InvalidOperationException("There is no Camera attached!");
        own.OrthographicSize = otherCamera.OrthographicSize;
    }
}
