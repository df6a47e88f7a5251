using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>
/// Pans while a mouse button is held and the mouse moves; the release glides on. A press that begins
/// on a widget or on a drag source is left to them. The first frame of a press only notes where the
/// mouse is.
/// </summary>
public sealed class PanWithMouse : PanBase
{
    /// <summary>The button that pans: 0 primary, 1 secondary, 2 middle.</summary>
    public int mousePanButton;

    /// <summary>Another button that pans as well, or -1 for none.</summary>
    public int otherPanButton = -1;

    [NotConfigurable] public Vector3? previousMousePosition;

    private bool pressLeftAlone;

    protected override void Update()
    {
        var went = Down(mousePanButton) || Down(otherPanButton);
        if (went && PressIsOnDragSource()) pressLeftAlone = true;
        if (!pressLeftAlone && (Held(mousePanButton) || Held(otherPanButton)))
        {
            if (went) isGliding = false;
            var mouse = new Vector3(UiInput.MousePosition, 0f);
            if (previousMousePosition is { } previous)
            {
                var delta = mouse - previous;
                Pan(new Vector2(delta.X, delta.Y), UiInput.MousePosition);
            }
            previousMousePosition = mouse;
        }
        else
        {
            var released = (Up(mousePanButton) || Up(otherPanButton)) && !Held(mousePanButton) && !Held(otherPanButton);
            if (released && !pressLeftAlone) StartGlide();
            if (!Held(mousePanButton) && !Held(otherPanButton)) pressLeftAlone = false;
            previousMousePosition = null;
        }
        Glide();
    }

    private bool PressIsOnDragSource() =>
        (Down(0) && (mousePanButton == 0 || otherPanButton == 0)) && !cam.IsEmpty() && PointerPress.IsOnDragSource(cam, UiInput.MousePosition);

    private static bool Held(int button) => button >= 0 && UiInput.GetMouseButton(button);

    private static bool Down(int button) => button >= 0 && UiInput.GetMouseButtonDown(button);

    private static bool Up(int button) => button >= 0 && UiInput.GetMouseButtonUp(button);
}
