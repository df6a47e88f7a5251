using Marbleway.Engine.Content;

namespace Marbleway.Engine.Animation;

/// <summary>A key's value in whichever shape it is written: a flag, a number, or a list of numbers.</summary>
[Serializable]
[ContentRecord(Shapes, Form = RecordForm.Choice)]
internal sealed class CurveKeyValue
{
    /// <summary>The shapes a key's value may have, as messages name them.</summary>
    public const string Shapes = "a number, true or false, or a list of 2, 3 or 4 numbers";

    public bool? flag;

    [ValueRange]
    public float? number;

    [ValueRange]
    public float[]? numbers;
}
