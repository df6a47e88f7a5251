using Marbleway.Engine;
using Marbleway.Engine.Timing;

namespace Marbleway.Game.Input;

/// <summary>
/// The glide that view controls share: after a release the last step plays on for <see cref="glide"/>
/// seconds. What a glide step does is the derived behaviour's.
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
        glidedTime += Time.Delta;
        GlideStep();
        if (glidedTime > glide) isGliding = false;
    }

    /// <summary>One frame's step of a running glide, <see cref="glidedTime"/> seconds in.</summary>
    protected abstract void GlideStep();
}
