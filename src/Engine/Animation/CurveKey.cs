using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A key of a curve: [time, value].</summary>
[Serializable]
[ContentRecord("a [time, value] pair", Form = RecordForm.List)]
internal sealed class CurveKey
{
    [ValueRange(0)]
    public float? time;

    public CurveKeyValue? value;
}
