namespace Marbleway.Engine.Content;

/// <summary>
/// Raised while reading one value or entry; the reader records it as a problem at that place and
/// goes on. <see cref="Inner"/> carries the problems of another file it depends on (a broken prefab).
/// </summary>
internal sealed class ContentError(string message, IReadOnlyList<ContentProblem>? inner = null) : Exception(message)
{
    public IReadOnlyList<ContentProblem> Inner { get; } = inner ?? [];
}
