using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Gives the scene a fresh procedural sky with its own tint and haze. The sky is shared by every
/// scene, so without this a scene would inherit whatever the previous one left.
/// </summary>
public sealed class SetSkyOnStart : Behaviour
{
    public Color tint = ProceduralSky.DefaultTint;

    /// <summary>Metres from the viewer where the haze begins and where it hides everything in the sky's colour; (0, 0) for none.</summary>
    public Vector2 haze = new(18f, 58f);

    protected override void Start()
    {
        var sky = ProceduralSky.CreateMaterial();
        sky.SetColor(Material.SkyTintProperty, tint);
        RenderSettings.Skybox = sky;
        RenderSettings.Haze = haze;
    }
}
