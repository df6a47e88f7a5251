using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A curve as a clip writes it: its target (a property, or a component's member) and its keys.</summary>
[Serializable]
[ContentRecord("a curve")]
internal sealed class CurveEntry
{
    public string? path;
    public string? property;
    public string? component;
    public string? member;

    [RequiredKey]
    public CurveKey?[]? keys;
}
