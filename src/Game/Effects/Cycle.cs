using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>The wave that cycling motions follow.</summary>
public static class Cycle
{
    private const float Pi = 3.1415927f;

    /// <summary>sin(((<paramref name="shift"/> / <paramref name="speed"/>) + <paramref name="time"/>) × <paramref name="speed"/> × 2π): <paramref name="speed"/> cycles per second, starting <paramref name="shift"/> cycles in.</summary>
    public static float Sine(float shift, float speed, float time) => MathF.Sin((shift / speed + time) * speed * 2f * Pi);

    /// <summary>Refuses a speed of 0, which would divide the phase offset by nothing.</summary>
    public static void RequireSpeed(string path, string behaviour, float speed)
    {
        if (speed == 0f) throw new InvalidOperationException($"{path}: {behaviour}.speed is 0; it must not be.");
    }

    /// <summary>
    /// The wave's value now on the game clock, or false while the game is paused or the speed is 0 (the
    /// motion stands still: a speed of 0 has no wave, only NaN, which would throw the object out of the world).
    /// </summary>
    public static bool TrySineNow(float shift, float speed, out float value)
    {
        var clock = PausableTime.Instance;
        var moving = !clock.IsPaused && speed != 0f;
        value = moving ? Sine(shift, speed, clock.Time) : 0f;
        return moving;
    }
}
