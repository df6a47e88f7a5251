using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>
/// Keeps standard output for a command's own lines, so scripts can read them: while the scope lasts
/// the game's log shows on standard error only.
/// </summary>
public readonly struct OwnStandardOutput : IDisposable
{
    private readonly bool before;

    private OwnStandardOutput(bool before) => this.before = before;

    public static OwnStandardOutput Begin()
    {
        var scope = new OwnStandardOutput(Log.InfoOnStandardError);
        Log.InfoOnStandardError = true;
        return scope;
    }

    public void Dispose() => Log.InfoOnStandardError = before;
}
