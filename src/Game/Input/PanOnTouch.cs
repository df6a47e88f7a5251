using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Input;

/// <summary>Pans with one finger; lifting it glides on. Two or more fingers pan nothing and stop a glide.</summary>
public sealed class PanOnTouch : PanBase
{
    protected override void Update()
    {
        var count = PlayerInput.TouchCount;
        if (count > 0) isGliding = false;
        if (count == 1)
        {
            var touch = PlayerInput.GetTouch(0);
            if (!UiInput.IsTouchOnWidget(touch.FingerId))
            {
                if (touch.Phase == TouchPhase.Moved) Pan(touch.DeltaPosition, touch.Position);
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) StartGlide();
            }
        }
        Glide();
    }
}
