namespace Marbleway.Engine.Content;

/// <summary>What a content check found: how many files it read and every problem in them, warnings among them.</summary>
public sealed record CheckResult(int Files, IReadOnlyList<ContentProblem> Problems)
{
    /// <summary>Whether nothing but warnings was found.</summary>
    public bool Passed => Problems.All(static p => p.IsWarning);

    public int Warnings => Problems.Count(static p => p.IsWarning);

    public int Errors => Problems.Count - Warnings;
}
