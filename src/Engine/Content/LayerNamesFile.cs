namespace Marbleway.Engine.Content;

/// <summary>The layer names as written: {"layers": {"Marbles": 8, "Dragged": 9}}.</summary>
[Serializable]
[ContentRecord("the layer names")]
internal sealed class LayerNamesFile
{
    [RequiredKey("name the layers by number, as {\"Marbles\": 8}")]
    [ValueRange(0, 31)]
    public Dictionary<string, int>? layers;
}
