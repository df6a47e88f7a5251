using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>An event as a clip writes it: its time, the method it calls, and at most one argument.</summary>
[Serializable]
[ContentRecord("an event")]
internal sealed class EventEntry
{
    [RequiredKey]
    [ValueRange(0)]
    public float? time;

    [RequiredKey("name the method it calls")]
    public string? function;

    public string? @string;

    [ValueRange]
    public float? @float;

    public int? @int;
}
