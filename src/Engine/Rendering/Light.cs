using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>A directional light shining along its object's forward (+Z) axis, like the sun.</summary>
public sealed class Light : Behaviour
{
    private static readonly RenderRegistry<Light> Registry = new();

    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>How dark the shadows this light casts are: 0 casts none, 1 leaves shadowed surfaces only the ambient light.</summary>
    public float shadowStrength;

    public static RenderRegistry<Light> All => Registry;

    /// <summary>The light the lit shader uses: the first enabled light of the running scene, or null.</summary>
    public static Light? Main
    {
        get
        {
            Light? found = null;
            for (var i = Registry.Count - 1; i >= 0; i--)
            {
                var light = Registry.Items[i];
                if (Registry.IsCurrent(light) && light.IsActiveAndEnabled) found = light;
            }
            return found;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => Registry.Set(this, active);

    internal override void OnEngineDestroy() => Registry.Remove(this);
}
