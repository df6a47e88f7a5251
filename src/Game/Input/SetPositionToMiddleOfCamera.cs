using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>Keeps this object at the middle of a camera's view, as far in front of it as another object is.</summary>
public sealed class SetPositionToMiddleOfCamera : Behaviour
{
    [MustBeSet]
    public Camera? cam;
    [MustBeSet]
    public Transform? farObject;

    protected override void Update()
    {
        if (cam.IsEmpty()) throw new InvalidOperationException("Camera is not set!");
        if (farObject.IsEmpty()) throw new InvalidOperationException("Far object is not set!");
        var depth = cam.WorldToViewportPoint(farObject.Position).Z;
        Transform.Position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, depth));
    }
}
