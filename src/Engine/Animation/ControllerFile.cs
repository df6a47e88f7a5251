using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A controller file as written: the states of its one layer at the top, or its "layers"; its clips by name.</summary>
[Serializable]
[ContentRecord("a controller file")]
internal sealed class ControllerFile : StateMachineEntry
{
    public LayerEntry?[]? layers;
    public Dictionary<string, ClipSource?>? clips;
}
