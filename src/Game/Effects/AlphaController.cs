using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>Fades every sprite and 3D text under this object together by one alpha, which the scene or an animation sets.</summary>
public sealed class AlphaController : Behaviour
{
    public float alpha = 1f;

    private SpriteRenderer[] spriteRenderers = [];
    private TextMesh[] textMeshes = [];

    // Collected once, when made: objects inactive at that moment are left out for good.
    protected override void SetUp()
    {
        spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>();
        textMeshes = SceneObject.GetComponentsInChildren<TextMesh>();
    }

    protected override void Update()
    {
        foreach (var sprite in spriteRenderers)
        {
            if (sprite.IsDestroyed) continue;
            var c = sprite.Color;
            sprite.Color = new(c.r, c.g, c.b, alpha);
        }
        foreach (var text in textMeshes)
        {
            if (text.IsDestroyed) continue;
            var c = text.Color;
            text.Color = new(c.r, c.g, c.b, alpha);
        }
    }
}
