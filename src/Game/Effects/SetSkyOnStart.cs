using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Gives the scene a fresh procedural sky with its own tint and haze, and the garden the table stands
/// in (the ground and the hills, drawn with the sky). The sky is shared by every scene, so without
/// this a scene would inherit whatever the previous one left.
/// </summary>
public sealed class SetSkyOnStart : Behaviour
{
    public Color tint = ProceduralSky.DefaultTint;

    /// <summary>Metres from the viewer where the haze begins and where it hides everything in the sky's colour; (0, 0) for none.</summary>
    public Vector2 haze = new(30f, 400f);

    /// <summary>
    /// Height of the garden's ground, metres (the table's top is at 0), where the table's legs stand;
    /// the ground reaches the horizon in every direction.
    /// </summary>
    public float groundHeight = -3f;

    /// <summary>Off, the scene has the sky alone, its gradient reaching below the horizon.</summary>
    public bool landscape = true;

    protected override void Start()
    {
        var sky = ProceduralSky.CreateMaterial();
        sky.SetColor(Material.SkyTintProperty, tint);
        RenderSettings.Skybox = sky;
        RenderSettings.Haze = haze;
        RenderSettings.GroundHeight = landscape ? groundHeight : null;
    }
}
