namespace Marbleway.Engine.Content;

/// <summary>What a content check found: how many files it read and every problem in them.</summary>
public sealed record CheckResult(int Files, IReadOnlyList<ContentProblem> Problems)
{
    public bool Passed => Problems.Count == 0;
}
