namespace Marbleway.Engine.Animation;

/// <summary>Where a curve's value goes on one animator's objects; resolved once, written every frame without allocating.</summary>
internal abstract class CurveSink
{
    public abstract void Write(ReadOnlySpan<float> value);
}
