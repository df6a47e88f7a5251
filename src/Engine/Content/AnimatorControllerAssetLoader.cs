using Marbleway.Engine.Animation;

namespace Marbleway.Engine.Content;

/// <summary>Animation controller files (".controller.json") as assets, so scenes can give an animator its controller by path.</summary>
internal sealed class AnimatorControllerAssetLoader : IAssetLoader
{
    public string Extension => AnimatorControllerLoader.Extension;

    public Type AssetType => typeof(AnimatorController);

    public object Load(AssetLoadContext context)
    {
        try
        {
            return AnimatorControllerLoader.Load(context.FullPath, context.DisplayPath);
        }
        catch (AnimationFileException exception)
        {
            throw new ContentException([.. exception.Problems.Select(p => new ContentProblem(p.File, p.Message)
            {
                Line = p.Line,
                Column = p.Line is null ? null : p.Column ?? 1,
                Field = p.Place.Length == 0 ? null : p.Place,
            })]);
        }
    }
}
