using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A state's "clip": the name of a clip in the file's "clips", or a clip written in place.</summary>
[Serializable]
[ContentRecord("the name of a clip in \"clips\" or a clip itself", Form = RecordForm.Choice)]
internal sealed class ClipChoice
{
    public string? name;
    public ClipEntry? clip;
}
