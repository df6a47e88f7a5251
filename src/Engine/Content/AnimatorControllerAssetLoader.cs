using Marbleway.Engine.Animation;

namespace Marbleway.Engine.Content;

/// <summary>Animation controller files (".controller.json") as assets, so scenes can give an animator its controller by path.</summary>
internal sealed class AnimatorControllerAssetLoader : IAssetLoader
{
    public string Extension => AnimatorControllerLoader.Extension;

    public Type AssetType => typeof(AnimatorController);

    public object Load(AssetLoadContext context) => AnimatorControllerLoader.Load(context.FullPath, context.DisplayPath);
}
