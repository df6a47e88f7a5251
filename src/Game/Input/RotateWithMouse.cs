using System.Numerics;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>Turns the view while a mouse button is held and the mouse moves sideways; the release glides on.</summary>
public sealed class RotateWithMouse : RotateBase
{
    /// <summary>The button that turns: 1 is the secondary button.</summary>
    public int mouseRotateButton = 1;

    [Engine.NotConfigurable] public Vector3? previousMousePosition;

    protected override void Update()
    {
        if (UiInput.GetMouseButton(mouseRotateButton))
        {
            if (UiInput.GetMouseButtonDown(mouseRotateButton)) isGliding = false;
            var mouse = new Vector3(UiInput.MousePosition, 0f);
            if (previousMousePosition is { } previous)
            {
                var delta = mouse - previous;
                Rotate(new Vector2(delta.X, delta.Y));
            }
            previousMousePosition = mouse;
        }
        else
        {
            if (UiInput.GetMouseButtonUp(mouseRotateButton)) StartGlide();
            previousMousePosition = null;
        }
        Glide();
    }
}
