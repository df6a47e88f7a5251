using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>Puts the material announced by a colour map on its own object's renderer; without a renderer it does nothing.</summary>
public sealed class SetMarbleColorMaterialHandler : Behaviour
{
    /// <summary>Receiver of "SetMarbleColorMaterial".</summary>
    public void SetMarbleColorMaterial(Material? material)
    {
        if (SceneObject.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = material;
    }
}
