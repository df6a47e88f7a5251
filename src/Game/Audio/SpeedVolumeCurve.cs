using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// How loud a speed sounds: silent up to <c>range.min</c>, <c>factor</c> from <c>range.max</c> on, and
/// a power curve of exponent <c>exponent</c> between them. Rolling and impact sounds share it.
/// </summary>
public static class SpeedVolumeCurve
{
    public static float Evaluate(float speed, FloatRange range, float exponent, float factor)
    {
        // An empty range has no slope to climb: the curve's limit is a step at max.
        if (!(range.max > range.min)) return speed >= range.max ? factor : 0f;
        var t = Math.Clamp((speed - range.min) / (range.max - range.min), 0f, 1f);
        return factor * MathF.Pow(t, exponent);
    }

    /// <summary>Logs, once at start, a range that the curve cannot climb.</summary>
    public static void WarnIfEmpty(Behaviour owner, FloatRange range, string field)
    {
        if (range.max > range.min) return;
        Log.Warning($"{owner.SceneObject.Path}: {owner.GetType().Name}.{field} {range} is empty (max must exceed min); the volume jumps from 0 to full at {range.max}.");
    }
}
