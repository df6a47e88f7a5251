namespace Marbleway.Content.Tests.Behaviours;

/// <summary>A plain record stored inline in the behaviour that holds it.</summary>
[Serializable]
public sealed class ProbeRange
{
    public float min;
    public float max;

    public ProbeRange() { }

    public ProbeRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
