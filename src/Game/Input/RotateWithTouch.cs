/*
 * Each frame derives the shift of the midpoint between two touches and passes it to the inherited
 * Rotate, with a lifted finger leading to StartGlide instead.
 */
using System.Numerics;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Input;

/// <summary>Turns the view with two fingers moved sideways together; spreading or pinching them turns nothing.</summary>
public sealed class RotateWithTouch : RotateBase
{
    protected override void Update()
    {
        // Cleared before the branches, so this reset cannot cancel a glide begun below in the same
        // frame.
        if (PlayerInput.TouchCount > 0) isGliding = false;
        if (PlayerInput.TouchCount == 2)
        {
            var a = PlayerInput.GetTouch(0);
            var b = PlayerInput.GetTouch(1);
            if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
            {
                var centre = Vector2.Lerp(a.Position, b.Position, 0.5f);
                // Fingers moving -10 and +10 leave the midpoint unchanged, so the turn is zero.
                var previous = Vector2.Lerp(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition, 0.5f);
                Rotate(centre - previous);
            }
            else if (a.Phase is TouchPhase.Ended or TouchPhase.Canceled || b.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                StartGlide();
            }
        }
        Glide();
    }
}
