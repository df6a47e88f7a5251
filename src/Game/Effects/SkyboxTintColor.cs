using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>Tints the sky with a colour the scene or an animation sets, touching the material only when the colour changes.</summary>
public sealed class SkyboxTintColor : Behaviour
{
    /// <summary>The sky's material; left empty, the running game's sky.</summary>
    public Material? skybox;
    public Color tintColor;

    private Color previousColor;

    protected override void Update()
    {
        var d = new System.Numerics.Vector4(tintColor.r - previousColor.r, tintColor.g - previousColor.g, tintColor.b - previousColor.b, tintColor.a - previousColor.a);
        if (d.Length() < 0.00001f) return;
        (skybox ?? RenderSettings.Skybox).SetColor(Material.SkyTintProperty, tintColor);
        previousColor = tintColor;
    }
}
