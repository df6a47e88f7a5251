using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Tints its renderers every frame through their own property blocks, so the shared material (and
/// every other renderer using it) stays as it is; disabled, it puts <see cref="initialColor"/> back.
/// </summary>
public sealed class TintMaterial : Behaviour
{
    public Color color = Color.White;
    [MustBeSet] public Renderer[] renderers = [];
    public Color initialColor = Color.White;

    private MaterialPropertyBlock[] propBlocks = [];

    protected override void Start()
    {
        propBlocks = new MaterialPropertyBlock[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            propBlocks[i] = new MaterialPropertyBlock();
            if (!renderers[i].IsEmpty()) renderers[i].GetPropertyBlock(propBlocks[i]);
        }
    }

    protected override void Update() => SetTintColor(color);

    protected override void OnDisabled() => SetTintColor(initialColor);

    public void SetTintColor(Color tint)
    {
        if (propBlocks.Length != renderers.Length) Start();
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsEmpty()) continue;
            renderer.GetPropertyBlock(propBlocks[i]);
            propBlocks[i].SetColor(Material.ColorProperty, tint);
            renderer.SetPropertyBlock(propBlocks[i]);
        }
    }
}
