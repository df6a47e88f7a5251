using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>The running game's lighting and sky, shared by every camera; a new game starts with the defaults.</summary>
public static class RenderSettings
{
    /// <summary>The sky material; its "_SkyTint" colours the procedural sky.</summary>
    public static Material Skybox
    {
        get => Values.Skybox;
        set => Values.Skybox = value;
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientLight
    {
        get => Values.AmbientLight;
        set => Values.AmbientLight = value;
    }

    /// <summary>The light used when the scene has none of its own: white, from above and behind the viewer's left shoulder.</summary>
    public static Color DefaultLightColor
    {
        get => Values.DefaultLightColor;
        set => Values.DefaultLightColor = value;
    }

    /// <summary>Distances from the viewer, in metres, over which lit surfaces fade into the sky behind them; (0, 0) has no haze.</summary>
    public static Vector2 Haze
    {
        get => Values.Haze;
        set => Values.Haze = value;
    }

    /// <summary>
    /// Height of the landscape's ground under the sky, or null for none: then the sky's gradient
    /// reaches below the horizon (a bare view, as in the rendering tests).
    /// </summary>
    public static float? GroundHeight
    {
        get => Values.GroundHeight;
        set => Values.GroundHeight = value;
    }

    /// <summary>Where a table shades the ground from the sun, or null for no shade.</summary>
    public static GroundShade? GroundShade
    {
        get => Values.GroundShade;
        set => Values.GroundShade = value;
    }

    public static Color SkyTint => Skybox.GetColor(Material.SkyTintProperty);

    private static Settings Values => GameLoop.Current.GetOrCreate(static () => new Settings());

    private sealed class Settings
    {
        public Material Skybox { get; set; } = ProceduralSky.CreateMaterial();

        public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

        public Color DefaultLightColor { get; set; } = new(0.9f, 0.9f, 0.85f);

        public Vector2 Haze { get; set; }

        public float? GroundHeight { get; set; }

        public GroundShade? GroundShade { get; set; }
    }
}
