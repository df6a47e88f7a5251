using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A transition as a controller file writes it, from a state or from any state.</summary>
[Serializable]
[ContentRecord("a transition")]
internal sealed class TransitionEntry
{
    [RequiredKey("name the state it leads to")]
    public string? to;

    public string? trigger;

    [ValueRange(0)]
    public float? exitTime;
}
