using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// The sky: a gradient from the ground colour below the horizon through a pale horizon to a deep
/// zenith, times twice the tint (so the default mid-grey tint leaves it as it is). The desktop's sky
/// shader computes the same colours; <see cref="Evaluate"/> is its reference.
/// </summary>
public static class ProceduralSky
{
    public static readonly Vector3 Zenith = new(0.22f, 0.42f, 0.80f);
    public static readonly Vector3 Horizon = new(0.78f, 0.86f, 0.95f);
    // Below the horizon: the hazy green of far land, what glass and steel mirror from below.
    public static readonly Vector3 Ground = new(0.50f, 0.57f, 0.50f);

    public static Color DefaultTint => new(0.5f, 0.5f, 0.5f);

    public static Material CreateMaterial()
    {
        var material = new Material { name = "Sky", unlit = true };
        material.SetColor(Material.SkyTintProperty, DefaultTint);
        return material;
    }

    /// <summary>The sky's colour seen along <paramref name="direction"/>.</summary>
    public static Color Evaluate(Vector3 direction, Color tint)
    {
        var d = Vector3.Normalize(direction);
        Vector3 rgb;
        if (d.Y >= 0) rgb = Vector3.Lerp(Horizon, Zenith, MathF.Sqrt(d.Y));
        else rgb = Vector3.Lerp(Horizon, Ground, MathF.Min(1f, -d.Y * 4f));
        rgb *= new Vector3(tint.r, tint.g, tint.b) * 2f;
        return new Color(Math.Clamp(rgb.X, 0, 1), Math.Clamp(rgb.Y, 0, 1), Math.Clamp(rgb.Z, 0, 1));
    }
}
