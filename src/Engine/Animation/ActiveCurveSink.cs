namespace Marbleway.Engine.Animation;

/// <summary>Writes an object's own active flag; a flag curve holds 0 or 1.</summary>
internal sealed class ActiveCurveSink(SceneObject target) : CurveSink
{
    public override void Write(ReadOnlySpan<float> value)
    {
        if (target.IsDestroyed) return;
        target.SetActive(value[0] >= 0.5f);
    }
}
