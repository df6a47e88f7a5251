using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Something drawn for an object: its material (shared, or its own copy once <see cref="Material"/>
/// is asked for), an optional property block, and its box in world space.
/// </summary>
public abstract class Renderer : Component
{
    private readonly MaterialPropertyBlock block = new();
    private bool ownsMaterial;

    /// <summary>Every renderer active in the running game's scene.</summary>
    public static RenderRegistry<Renderer> All => GameLoop.Current.Live.Renderers;

    [Configurable]
    public bool Enabled { get; set; } = true;

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    [Configurable]
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: the shared one is copied on first use, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || SharedMaterial is null)
            {
                SharedMaterial = SharedMaterial is null ? new Material() : new Material(SharedMaterial);
                ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>Whether a property block overrides colours.</summary>
    public bool HasPropertyBlock => !block.IsEmpty;

    /// <summary>Drawn and visible: enabled, on an object active in the running scene.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) block.Clear();
        else properties.CopyTo(block);
    }

    /// <summary>Copies this renderer's property block into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => block.CopyTo(into);

    /// <summary>The colour drawn for <paramref name="property"/>: the block's if it has one, else the material's.</summary>
    public Color GetDrawnColor(string property, Material material) =>
        block.TryGetColor(property, out var value) ? value : material.GetColor(property);

    internal override void OnHierarchyActiveChanged(bool active) => All.Set(this, active);

    internal override void OnEngineDestroy() => All.Remove(this);
}
