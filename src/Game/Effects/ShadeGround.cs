using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Casts this object's shade on the landscape's ground: the sun's shadow map reaches only the first
/// metres of the view, so a table standing over the ground shades it through this instead. The
/// object is a box (the built-in cube's -0.5 to 0.5), upright; its underside is the shade's rectangle.
/// </summary>
public sealed class ShadeGround : Behaviour
{
    protected override void Start()
    {
        var transform = Transform;
        var a = transform.TransformPoint(new Vector3(-0.5f, -0.5f, -0.5f));
        var b = transform.TransformPoint(new Vector3(0.5f, -0.5f, 0.5f));
        RenderSettings.GroundShade = new GroundShade(
            new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)), MathF.Min(a.Y, b.Y));
    }

    protected override void OnDestroyed()
    {
        RenderSettings.GroundShade = null;
    }
}
