namespace Marbleway.Game.Core;

/// <summary>A handle whose disposal cancels a pending delayed action.</summary>
public sealed class CancellationFlag : IDisposable
{
    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
