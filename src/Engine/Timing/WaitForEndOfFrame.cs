namespace Marbleway.Engine.Timing;

/// <summary>Yielded by a routine: resume at the end of this frame, after it has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame() { }
}
