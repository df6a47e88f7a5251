using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A clip of a controller's "clips": written in place, or the path of a clip file beside the controller.</summary>
[Serializable]
[ContentRecord("a clip (an object with curves and events) or the name of a clip file", Form = RecordForm.Choice)]
internal sealed class ClipSource
{
    public ClipEntry? clip;
    public string? file;
}
