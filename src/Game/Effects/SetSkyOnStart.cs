using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Gives the scene a fresh procedural sky with its own tint. The sky is shared by every scene, so
/// without this a scene would inherit whatever tint the previous one left.
/// </summary>
public sealed class SetSkyOnStart : Behaviour
{
    public Color tint = ProceduralSky.DefaultTint;

    protected override void Start()
    {
        var sky = ProceduralSky.CreateMaterial();
        sky.SetColor(Material.SkyTintProperty, tint);
        RenderSettings.Skybox = sky;
    }
}
