namespace Marbleway.Engine.Animation;

/// <summary>An animation file that cannot be used, with every problem found in it.</summary>
public sealed class AnimationFileException : Exception
{
    public AnimationFileException(string fileName, IReadOnlyList<AnimationFileProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        FileName = fileName;
        Problems = problems;
    }

    public string FileName { get; }

    public IReadOnlyList<AnimationFileProblem> Problems { get; }
}
