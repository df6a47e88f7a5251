using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>One of a controller file's "layers": its name ("Base", "Layer 1", ... when left out) and its states.</summary>
[Serializable]
[ContentRecord("a layer")]
internal sealed class LayerEntry : StateMachineEntry
{
    public string? name;
}
