using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A clip as a controller or clip file writes it.</summary>
[Serializable]
[ContentRecord("a clip")]
internal sealed class ClipEntry
{
    /// <summary>Seconds; the time of the last key or event when left out.</summary>
    [ValueRange(0)]
    public float? duration;

    public bool loop;
    public CurveEntry?[]? curves;
    public EventEntry?[]? events;
}
