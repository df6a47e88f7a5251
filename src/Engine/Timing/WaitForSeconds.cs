namespace Marbleway.Engine.Timing;

/// <summary>Yielded by a routine: resume after this many seconds of scaled frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Settable so that a routine can reuse one instance for every wait.</summary>
    public float Seconds { get; set; } = seconds;
}
