using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>
/// Pans with one finger; lifting it glides on. Two or more fingers pan nothing and stop a glide. A
/// finger that comes down on a drag source is the drag's: it pans nothing until it is lifted, as a
/// mouse press on one is left to the drag.
/// </summary>
public sealed class PanOnTouch : PanBase
{
    // The finger that came down on a drag source, while it stays down.
    private int? dragFingerId;

    protected override void Update()
    {
        var count = PlayerInput.TouchCount;
        if (count > 0) isGliding = false;
        NoteDragFinger(count);
        if (count == 1)
        {
            var touch = PlayerInput.GetTouch(0);
            if (touch.FingerId != dragFingerId && !UiInput.IsTouchOnWidget(touch.FingerId))
            {
                if (touch.Phase == TouchPhase.Moved) Pan(touch.DeltaPosition, touch.Position);
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) StartGlide();
            }
        }
        for (var i = 0; i < count; i++)
        {
            var touch = PlayerInput.GetTouch(i);
            if (touch.FingerId == dragFingerId && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) dragFingerId = null;
        }
        Glide();
    }

    // Any finger may start a drag, also one that comes down beside another: the first such finger is
    // followed until it goes, whatever the others do meanwhile.
    private void NoteDragFinger(int count)
    {
        var stillDown = false;
        for (var i = 0; i < count; i++)
        {
            var touch = PlayerInput.GetTouch(i);
            if (touch.FingerId == dragFingerId) stillDown = true;
            else if (dragFingerId is null && touch.Phase == TouchPhase.Began && !UiInput.IsTouchOnWidget(touch.FingerId)
                && !cam.IsEmpty() && PointerPress.IsOnDragSource(cam, touch.Position))
            {
                dragFingerId = touch.FingerId;
                stillDown = true;
            }
        }
        if (!stillDown) dragFingerId = null;
    }
}
