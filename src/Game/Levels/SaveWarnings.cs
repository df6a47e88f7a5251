using Marbleway.Engine;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Levels;

/// <summary>
/// Warnings about save files, each said once per game: every scene reads the files again, and the
/// same file would otherwise say the same thing at every scene change.
/// </summary>
public static class SaveWarnings
{
    private sealed class Said
    {
        public readonly HashSet<string> Messages = [];
    }

    private static Said SaidThisGame => GameLoop.Current.GetOrCreate(static () => new Said());

    /// <summary>Logs <paramref name="message"/> as a warning unless this game has logged it before.</summary>
    public static void Once(string message)
    {
        if (SaidThisGame.Messages.Add(message)) Log.Warning(message);
    }
}
