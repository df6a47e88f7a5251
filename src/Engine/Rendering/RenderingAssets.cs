using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>Makes materials (".material.json"), meshes (".mesh.json") and PNG textures loadable by path from content files.</summary>
public static class RenderingAssets
{
    public static void Register()
    {
        AssetLoaders.Register(new MaterialAssetLoader());
        AssetLoaders.Register(new MeshAssetLoader());
        AssetLoaders.Register(new TextureAssetLoader());
    }
}
