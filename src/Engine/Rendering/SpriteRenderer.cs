using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>A flat picture on the object's XY plane, facing -Z, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Configurable]
    public Texture? Sprite { get; set; }
    [Configurable]
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture pixels per world unit.</summary>
    [Configurable]
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The sprite's size in its object's units.</summary>
    public Vector2 Size => Sprite is { Width: > 0, Height: > 0 } s
        ? new Vector2(s.Width / PixelsPerUnit, s.Height / PixelsPerUnit)
        : Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var size = Size;
            return new Bounds(Vector3.Zero, new Vector3(size.X, size.Y, 0)).Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
