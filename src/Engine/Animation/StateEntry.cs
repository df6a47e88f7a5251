using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A state as a controller file writes it.</summary>
[Serializable]
[ContentRecord("a state")]
internal sealed class StateEntry
{
    [RequiredKey]
    public string? name;

    public ClipChoice? clip;

    [ValueRange(0)]
    public float speed = 1f;

    public TransitionEntry?[]? transitions;
}
