namespace Marbleway.Game.Effects;

/// <summary>The wave that cycling motions follow.</summary>
public static class Cycle
{
    private const float Pi = 3.1415927f;

    /// <summary>sin(((<paramref name="shift"/> / <paramref name="speed"/>) + <paramref name="time"/>) × <paramref name="speed"/> × 2π): <paramref name="speed"/> cycles per second, starting <paramref name="shift"/> cycles in.</summary>
    public static float Sine(float shift, float speed, float time) => MathF.Sin((shift / speed + time) * speed * 2f * Pi);
}
