using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;

namespace Marbleway.Game.Input;

/// <summary>
/// The glide that view controls share: after a release the last step plays on for <see cref="glide"/>
/// seconds. Any press (a mouse button, a finger, the pad's A) ends it at once, wherever it lands, so
/// the player can always catch the view. What a glide step does is the derived behaviour's.
/// </summary>
public abstract class GlideBase : Behaviour
{
    /// <summary>Seconds a glide lasts.</summary>
    public float glide;

    [NotConfigurable] public bool isGliding;
    [NotConfigurable] public float glidedTime;

    protected GlideBase() { }

    public void StartGlide()
    {
        isGliding = true;
        glidedTime = 0f;
    }

    public void EndGlide() => isGliding = false;

    /// <summary>One frame of a glide; the input behaviours call it once a frame after their input.</summary>
    public void Glide()
    {
        if (!isGliding) return;
        if (PressedThisFrame())
        {
            isGliding = false;
            return;
        }
        glidedTime += Time.Delta;
        GlideStep();
        if (glidedTime > glide) isGliding = false;
    }

    private static bool PressedThisFrame()
    {
        if (PlayerInput.GetMouseButtonDown(0) || PlayerInput.GetMouseButtonDown(1) || PlayerInput.GetMouseButtonDown(2)) return true;
        if (PlayerInput.GetPadButtonDown(PadButton.A)) return true;
        for (var i = 0; i < PlayerInput.TouchCount; i++)
            if (PlayerInput.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>One frame's step of a running glide, <see cref="glidedTime"/> seconds in.</summary>
    protected abstract void GlideStep();
}
