using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Wobbles <see cref="shakedObject"/> about the local axes of <see cref="axesToShake"/> for
/// <see cref="shakeTime"/> seconds of game-clock time, starting <see cref="angleDeviation"/> degrees off
/// and dying away to rest exactly where it started. A new shake during one starts from where the
/// object is at that moment.
/// </summary>
public abstract class ShakeBase : Behaviour
{
    public float shakeTime;

    /// <summary>The first swing, in degrees.</summary>
    public float angleDeviation;

    /// <summary>Radians of the wobble over the whole shake.</summary>
    public float shakeFactor = 1f;

    public SceneObject? shakedObject;
    public AxesFilter axesToShake = new(false, false, true);

    private bool isShaking;
    private float startTime;
    private Vector3 initialAngles;

    public bool IsShaking => isShaking;

    protected void StartShaking()
    {
        if (shakedObject.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: {GetType().Name} has no shakedObject.");
        startTime = PausableTime.Instance.Time;
        initialAngles = shakedObject.Transform.LocalEulerAngles;
        isShaking = true;
    }

    protected override void Update()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused || !isShaking || shakedObject.IsEmpty()) return;
        var elapsed = clock.Time - startTime;
        if (shakeTime <= elapsed)
        {
            shakedObject.Transform.LocalEulerAngles = initialAngles;
            isShaking = false;
            return;
        }
        var fraction = elapsed / shakeTime;
        var a = MathF.Cos(fraction * shakeFactor) * angleDeviation * (1f - fraction);
        shakedObject.Transform.LocalEulerAngles = (initialAngles + new Vector3(a)).FilterCombine(initialAngles, axesToShake);
    }
}
