using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>Pins this screen element over a scene object as a camera sees it, shifted by a pixel offset.</summary>
public sealed class AlignWithObjectInCamera : Behaviour
{
    [MustBeSet]
    public Transform? target;
    [MustBeSet]
    public Camera? viewCamera;

    /// <summary>Pixels added to the target's screen position.</summary>
    public Vector2 offset;

    protected override void Start() => Align();

    protected override void Update() => Align();

    public void Align()
    {
        if (viewCamera.IsEmpty()) throw new InvalidOperationException("View camera is not set!");
        if (target.IsEmpty()) throw new InvalidOperationException("Target is not set!");
        var screen = viewCamera.WorldToScreenPoint(target.Position);
        var rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException("There is no RectTransform attached!");
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y) + offset;
    }
}
