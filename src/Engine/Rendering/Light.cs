using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>A directional light shining along its object's forward (+Z) axis, like the sun.</summary>
public sealed class Light : Behaviour
{
    [Configurable]
    public Color Color { get; set; } = Color.White;
    [Configurable]
    public float Intensity { get; set; } = 1f;

    /// <summary>How dark the shadows this light casts are: 0 casts none, 1 leaves shadowed surfaces only the ambient light.</summary>
    [Configurable]
    public float ShadowStrength { get; set; }

    /// <summary>Every light active in the running game's scene.</summary>
    public static RenderRegistry<Light> All => GameLoop.Current.Live.Lights;

    /// <summary>The light the lit shader uses: the first enabled light of the running scene, or null.</summary>
    public static Light? Main
    {
        get
        {
            Light? found = null;
            var all = All;
            for (var i = all.Count - 1; i >= 0; i--)
            {
                var light = all.Items[i];
                if (light.IsActiveAndEnabled) found = light;
            }
            return found;
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => All.Set(this, active);

    internal override void OnEngineDestroy() => All.Remove(this);
}
