using System.Diagnostics.CodeAnalysis;

namespace Marbleway.Engine;

/// <summary>
/// The one test for an empty reference: no object at all, or an object the engine has destroyed.
/// </summary>
public static class EmptyReference
{
    public static bool IsEmpty([NotNullWhen(false)] this EngineObject? value) => value is null || value.IsDestroyed;

    /// <summary>Empty test for references typed as interfaces that engine objects may implement.</summary>
    public static bool IsEmptyReference([NotNullWhen(false)] object? value) =>
        value is null || (value is EngineObject engineObject && engineObject.IsDestroyed);
}
