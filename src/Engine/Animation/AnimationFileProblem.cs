namespace Marbleway.Engine.Animation;

/// <summary>One thing wrong with an animation file: the file, the line and column when known, the place in the file's structure, and what is wrong.</summary>
public sealed record AnimationFileProblem(string File, int? Line, int? Column, string Place, string Message)
{
    public override string ToString()
    {
        var where = Line is { } line ? $"{File}:{line}:{Column ?? 1}" : File;
        return Place.Length == 0 ? $"{where}: {Message}" : $"{where}: {Place}: {Message}";
    }
}
