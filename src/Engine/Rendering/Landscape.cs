using System.Numerics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// The garden the table stands in, drawn behind everything by the sky pass wherever a scene has a
/// ground (<see cref="RenderSettings.GroundHeight"/>): a paved terrace round the table, a lawn out to
/// the horizon, where it fades into the haze, and two rows of hills on the horizon, a hazy far
/// ridge and a nearer line of trees. Nothing of it collides: it is scenery, and it never ends, so no
/// view shows a void past it. The desktop's sky shader reads these colours.
/// </summary>
public static class Landscape
{
    /// <summary>Two tones of the lawn, mixed by a slow noise so the grass has patches.</summary>
    public static readonly Vector3 LawnDark = new(0.20f, 0.31f, 0.13f);
    public static readonly Vector3 LawnLight = new(0.33f, 0.45f, 0.19f);

    /// <summary>The terrace's sandstone flags, from the darkest to the palest stone.</summary>
    public static readonly Vector3 StoneDark = new(0.47f, 0.42f, 0.36f);
    public static readonly Vector3 StoneLight = new(0.62f, 0.57f, 0.49f);

    /// <summary>The far ridge and the nearer trees, before the haze pales them.</summary>
    public static readonly Vector3 HillsFar = new(0.42f, 0.52f, 0.58f);
    public static readonly Vector3 HillsNear = new(0.24f, 0.36f, 0.26f);

    /// <summary>The terrace's corners on the ground (x, z): it runs under every table the levels use, with room round it.</summary>
    public static readonly Vector4 Terrace = new(-64f, -22f, 64f, 64f);

    /// <summary>The side of one flagstone, metres.</summary>
    public const float FlagstoneSize = 2.4f;

    /// <summary>The distances over which the ground fades into the sky when the scene sets no haze.</summary>
    public static readonly Vector2 DefaultHaze = new(60f, 900f);
}
